/*
 * Sends the hub calls and frames that a correct client would not send, and checks three things
 * each time: the caller gets a clear refusal or is disconnected, the log records it, and the
 * service still works for others. Wrong calls go through the ordinary client, while broken JSON
 * needs a raw socket. Each test ends with StillServes, which uses a new player so that the state
 * of the bad connection cannot affect the answer.
 */
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using Tidemarch.Contracts;
using Tidemarch.Server.Tests.Support;

namespace Tidemarch.Server.Tests.Hub;

public class BadInputTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    /// <summary>
    /// Each row holds the case that picks the call, the expected error code or a piece of the
    /// framework's message, and the text that the log must contain.
    /// </summary>
    [Theory]
    [InlineData("unknown method", "Method does not exist", "Refused a call of DropTables")]
    [InlineData("too few arguments", "argument", "Refused a call of SendChat")]
    [InlineData("argument of the wrong type", "Error binding arguments", "Refused a call of SetPresence")]
    [InlineData("style out of range", OnlineErrors.BadRequest, "Refused JoinQuickMatch")]
    [InlineData("no sign-in request", OnlineErrors.BadRequest, "Refused SignIn")]
    [InlineData("name with a control character", OnlineErrors.NameInvalid, "Refused SignIn")]
    [InlineData("name with a zero-width space", OnlineErrors.NameInvalid, "Refused SignIn")]
    [InlineData("short device secret", OnlineErrors.BadRequest, "Refused SignIn")]
    [InlineData("call before sign-in", OnlineErrors.NotSignedIn, "Refused GetFriends")]
    [InlineData("made-up token", OnlineErrors.NotSignedIn, "Refused Resume")]
    [InlineData("missing id", OnlineErrors.BadRequest, "Refused SendFriendRequest")]
    [InlineData("unknown player", OnlineErrors.UnknownPlayer, "Refused Block")]
    [InlineData("oversized id", OnlineErrors.BadRequest, "Refused RemoveFriend")]
    [InlineData("report without a session", OnlineErrors.BadRequest, "Refused ReportResult")]
    public async Task EachBadCallIsRefusedClearlyLoggedAndTheServiceGoesOn(string badCase, string expected, string logged)
    {
        await using var caller = await TestPlayer.Connect(service.HubUrl);
        // Signing in first would spoil the cases that test the sign-in itself or a caller without
        // a session. The prefix "name" covers both bad-name rows; all remaining rows need a
        // session to get as far as the check they aim at.
        if (badCase is not ("call before sign-in" or "made-up token") && !badCase.StartsWith("name", StringComparison.Ordinal)
            && badCase is not ("no sign-in request" or "short device secret"))
            await caller.SignIn(TestPlayer.FreshName("Bad"));
        // The call is only started here and awaited below, where its exception is expected. [null]
        // passes one argument whose value is null. A row without an arm throws at once instead of
        // passing unnoticed.
        Task call = badCase switch
        {
            "unknown method" => caller.Call("DropTables"),
            "too few arguments" => caller.Call(nameof(IOnlineHub.SendChat), "someone"),
            "argument of the wrong type" => caller.Call(nameof(IOnlineHub.SetPresence), "Sideways"),
            "style out of range" => caller.Call(nameof(IOnlineHub.JoinQuickMatch), (OnlineGameStyle)9),
            "no sign-in request" => caller.Call(nameof(IOnlineHub.SignIn), [null]),
            "name with a control character" => caller.SignIn("Bell\u0007Boy"),
            "name with a zero-width space" => caller.SignIn("Zero\u200BWidth"),
            "short device secret" => caller.SignIn(TestPlayer.FreshName("Short"), "tiny"),
            "call before sign-in" => caller.Call(nameof(IOnlineHub.GetFriends)),
            "made-up token" => caller.Resume("someone.else"),
            "missing id" => caller.Call(nameof(IOnlineHub.SendFriendRequest), [null]),
            "unknown player" => caller.Call(nameof(IOnlineHub.Block), "no-such-player"),
            "oversized id" => caller.Call(nameof(IOnlineHub.RemoveFriend), new string('z', 500)),
            "report without a session" => caller.Call(nameof(IOnlineHub.ReportResult), new GameReport(null!, "x", GameEnding.FleetSunk, 1)),
            _ => throw new ArgumentOutOfRangeException(nameof(badCase)),
        };

        var refused = await Assert.ThrowsAsync<HubException>(() => call);

        // Error codes contain a hyphen, as in "name-taken", and must match exactly. The framework
        // phrases in the rows have none, so they are looked for inside the longer message.
        if (expected.Contains('-', StringComparison.Ordinal))
            Assert.Equal(expected, OnlineErrors.CodeOf(refused.Message));
        else
            Assert.Contains(expected, refused.Message, StringComparison.Ordinal);
        // The refusal can reach the client before the log line is written, so the log is polled.
        await Poll.Until(() => service.Log().Contains(logged, StringComparison.Ordinal), $"a warning \"{logged}\"");
        // Level and text must stand on the same line; a warning elsewhere in the log does not
        // count.
        Assert.Contains(service.Log().Split('\n'), line => line.Contains(" warn ", StringComparison.Ordinal) && line.Contains(logged, StringComparison.Ordinal));
        await StillServes();
    }

    [Fact]
    public async Task AnOversizedFrameClosesOnlyThatConnection()
    {
        await using var flooder = await service.Player("Big");
        var closed = new TaskCompletionSource<Exception?>();
        // The handler is attached before the frame is sent, so the closing cannot be missed.
        // TrySetResult does no harm if the event is raised again.
        flooder.Connection.Closed += error =>
        {
            closed.TrySetResult(error);
            return Task.CompletedTask;
        };

        // Twice the permitted size is surely over the limit. The send is not awaited because the
        // connection is expected to break under it; the outcome is read from the Closed event.
        _ = flooder.Connection.SendAsync(nameof(IOnlineHub.SendChat), "x", new string('x', OnlineEndpoints.MaximumMessageBytes * 2));

        // The time limit turns a connection that stays open into a failure instead of a hanging
        // test.
        var error = await closed.Task.WaitAsync(Poll.Patience);
        Assert.Contains("maximum message size", error?.Message, StringComparison.Ordinal);
        await Poll.Until(() => service.Log().Contains("closed with an error", StringComparison.Ordinal), "the warning of the closed connection");
        await StillServes();
    }

    [Fact]
    public async Task AMalformedFrameClosesOnlyThatConnection()
    {
        await using var raw = await RawHubSocket.Open(service.Service.Port);

        // The JSON stops right after "target":, so it cannot be parsed as a hub message.
        await raw.SendFrame("{\"type\":1,\"target\":");
        var last = await raw.ReceiveUntilClosed();

        Assert.Contains("error", last, StringComparison.OrdinalIgnoreCase);
        await Poll.Until(() => service.Log().Contains("Refused a malformed frame", StringComparison.Ordinal), "the warning of the malformed frame");
        await StillServes();
    }

    /// <summary>
    /// Signs in a new player and makes one ordinary call, which covers connecting, the session and
    /// a reply in one step.
    /// </summary>
    private async Task StillServes()
    {
        await using var bystander = await service.Player("Fine");
        Assert.NotNull(await bystander.Call<FriendList>(nameof(IOnlineHub.GetFriends)));
    }
}
