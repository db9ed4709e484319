/*
 * Covers chat between friends: cleaning of the text, delivery, the stored history and the limits
 * on length and rate. The first two tests send through the hub as a player would. The history test
 * writes straight to the conversation grain, since the hub's rate limit would stop it long before
 * a hundred messages.
 */
using Tidemarch.Contracts;
using Tidemarch.Server.Tests.Support;

namespace Tidemarch.Server.Tests.Hub;

public class ChatTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    [Fact]
    public async Task AFriendGetsTheCleanedMessageAndTheHistoryKeepsIt()
    {
        var (ann, bob) = await service.Friends("Chat");
        await using (ann)
        await using (bob)
        {
            // The zero-width space and the bell character must vanish while the ordinary space
            // stays, which leaves "ahoy there!".
            await ann.Call(nameof(IOnlineHub.SendChat), bob.Id, "ahoy\u200B there\u0007!");

            var received = await bob.Heard<ChatMessage>(nameof(IOnlineClient.ChatReceived));
            var history = await bob.Call<ChatMessage[]>(nameof(IOnlineHub.GetChat), ann.Id);

            Assert.Equal("ahoy there!", received.Text);
            Assert.Equal(ann.Id, received.FromPlayerId);
            Assert.Equal(bob.Id, received.ToPlayerId);
            Assert.Equal([received], history);
            // The sender gets the message pushed as well, not just the receiver.
            await ann.Heard<ChatMessage>(nameof(IOnlineClient.ChatReceived));
        }
    }

    [Fact]
    public async Task MessagesPastTheRateOrTheLengthAreRefused()
    {
        var (ann, bob) = await service.Friends("Flood");
        await using (ann)
        await using (bob)
        {
            Assert.Equal(OnlineErrors.TooLong, await ann.Refusal(nameof(IOnlineHub.SendChat), bob.Id, new string('x', 301)));
            // Nothing is left of this text once the invisible character is removed, so it is
            // refused as a bad request.
            Assert.Equal(OnlineErrors.BadRequest, await ann.Refusal(nameof(IOnlineHub.SendChat), bob.Id, "\u200B"));
            // Five quick messages pass and the sixth is refused. Bob can still write afterwards,
            // so the count belongs to the sender and not to the conversation.
            for (var i = 0; i < 5; i++)
                await ann.Call(nameof(IOnlineHub.SendChat), bob.Id, $"line {i}");

            Assert.Equal(OnlineErrors.RateLimited, await ann.Refusal(nameof(IOnlineHub.SendChat), bob.Id, "one too many"));
            await bob.Call(nameof(IOnlineHub.SendChat), ann.Id, "my own quota");
        }
    }

    [Fact]
    public async Task TheHistoryKeepsTheLastHundredMessages()
    {
        var (ann, bob) = await service.Friends("Hundred");
        await using (ann)
        await using (bob)
        {
            var conversation = Conversation(ann.Id, bob.Id);
            // Posts note 0 to note 103. With the last hundred kept, the four oldest go and the
            // history runs from note 4 to note 103, oldest first.
            for (var i = 0; i < 104; i++)
                await conversation.Post(ann.Id, bob.Id, $"note {i}");

            var history = await ann.Call<ChatMessage[]>(nameof(IOnlineHub.GetChat), bob.Id);

            Assert.Equal(100, history.Length);
            Assert.Equal("note 4", history[0].Text);
            Assert.Equal("note 103", history[^1].Text);
        }
    }

    /// <summary>
    /// Reaches the grain through the service's own container. The key must be the one the hub uses
    /// for this pair, or GetChat would read another conversation.
    /// </summary>
    private Server.Social.IConversationGrain Conversation(string one, string other) =>
        Microsoft.Extensions.DependencyInjection.ServiceProviderServiceExtensions.GetRequiredService<IGrainFactory>(service.Service.Services)
            .GetGrain<Server.Social.IConversationGrain>(Server.Social.ConversationKey.Of(one, other));
}
