/*
 * Holds the message list that ConversationGrain changes in place and persists.
 */
using Tidemarch.Contracts;

namespace Tidemarch.Server.Social;

[GenerateSerializer]
public sealed class ConversationState
{
    /// <summary>Oldest first.</summary>
    [Id(0)] public List<ChatMessage> Messages { get; set; } = [];
}
