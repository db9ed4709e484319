using Tidemarch.Contracts;

namespace Tidemarch.Server.Social;

/// <summary>The last messages between two players.</summary>
public interface IConversationGrain : IGrainWithStringKey
{
    /// <summary>Keeps a cleaned message and hands it to both players.</summary>
    Task Post(string fromId, string toId, string text);

    [AlwaysInterleave]
    Task<ChatMessage[]> Messages();
}
