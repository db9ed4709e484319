/*
 * Appends each message to the persisted history of one conversation, then notifies both players'
 * grains. The text is stored as given, so callers clean it first.
 */
using Tidemarch.Contracts;
using Tidemarch.Server.Players;
using Tidemarch.Server.Storage;

namespace Tidemarch.Server.Social;

public sealed class ConversationGrain(
    [PersistentState("conversation", ServiceStorage.ProviderName)] IPersistentState<ConversationState> stored,
    ServiceClock clock) : Grain, IConversationGrain
{
    public const int MessagesKept = 100;

    public async Task Post(string fromId, string toId, string text)
    {
        var message = new ChatMessage(fromId, toId, text, clock.Now);
        var messages = stored.State.Messages;
        messages.Add(message);
        // The oldest go first: a 101st message pushes out the one at index 0.
        if (messages.Count > MessagesKept)
            messages.RemoveRange(0, messages.Count - MessagesKept);
        await stored.WriteStateAsync();
        // Reached only once the write has succeeded; neither call is awaited, so Post does not
        // wait for the players.
        _ = GrainFactory.GetGrain<IPlayerGrain>(fromId).ChatReceived(message);
        _ = GrainFactory.GetGrain<IPlayerGrain>(toId).ChatReceived(message);
    }

    public Task<ChatMessage[]> Messages() => Task.FromResult(stored.State.Messages.ToArray());
}
