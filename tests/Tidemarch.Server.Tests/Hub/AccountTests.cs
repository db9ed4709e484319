/*
 * Exercises accounts through real hub connections: signing in, linking a second device, resuming a
 * token, signing out and renaming. The tests share one running service through the class fixture,
 * so each works under fresh names that earlier tests cannot have taken. A device is known by its
 * secret and a session by its token; most tests open several connections and vary which of the two
 * they present. Refusals are compared by their error code rather than by their wording.
 */
using Tidemarch.Contracts;
using Tidemarch.Server.Tests.Support;

namespace Tidemarch.Server.Tests.Hub;

public class AccountTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    [Fact]
    public async Task TheSameDeviceSignsInAgainAsTheSamePlayerWhateverTheCase()
    {
        var name = TestPlayer.FreshName("Ann");
        await using var first = await TestPlayer.Connect(service.HubUrl);
        var created = await first.SignIn(name);
        await using var again = await TestPlayer.Connect(service.HubUrl);

        // The secret of the first connection makes this the same device. The upper-case name must
        // still find the account, while the reply keeps the spelling the account was created with.
        var reply = await again.SignIn(name.ToUpperInvariant(), first.Secret);

        Assert.Equal(created.Me.PlayerId, reply.Me.PlayerId);
        Assert.Equal(name, reply.Me.Name);
        // Every sign-in here must give a token of its own, even for the same player and device.
        Assert.NotEqual(created.Token, reply.Token);
        Assert.True(reply.ExpiresAt > DateTimeOffset.UtcNow.AddHours(1));
        Assert.Equal(PresenceState.Online, reply.Me.State);
        Assert.Equal(8, reply.Me.FriendCode.Length);
    }

    [Theory]
    [InlineData("")]
    [InlineData("upper")]
    [InlineData("lookalike")]
    public async Task AnotherDeviceCannotTakeANameOrOneThatLooksLikeIt(string variant)
    {
        var name = TestPlayer.FreshName("Alice");
        await using var owner = await service.Player("x");
        await owner.SignIn(name);
        // The lookalike swaps each l for the digit 1 and each Latin A for the Cyrillic letter of
        // the same shape, so "Alice" becomes "А1ice": another string that reads alike. The empty
        // variant falls to the last arm and tries the name unchanged.
        var attempt = variant switch
        {
            "upper" => name.ToUpperInvariant(),
            "lookalike" => name.Replace("l", "1", StringComparison.Ordinal).Replace("A", "А", StringComparison.Ordinal),
            _ => name,
        };
        await using var stranger = await TestPlayer.Connect(service.HubUrl);

        var refused = await Assert.ThrowsAsync<Microsoft.AspNetCore.SignalR.HubException>(() => stranger.SignIn(attempt));

        Assert.Equal(OnlineErrors.NameTaken, OnlineErrors.CodeOf(refused.Message));
    }

    [Fact]
    public async Task ASecondDeviceJoinsOnlyWithAOneTimeLinkCode()
    {
        await using var laptop = await service.Player("Linker");
        var code = await laptop.Call<string>(nameof(IOnlineHub.CreateLinkCode));
        await using var desktop = await TestPlayer.Connect(service.HubUrl);

        // The wrong code comes first, so the next line also shows that a failed attempt neither
        // spends the real code nor bars this connection from trying again.
        var wrong = await Assert.ThrowsAsync<Microsoft.AspNetCore.SignalR.HubException>(() => desktop.SignIn(laptop.Name, linkCode: "AAAAAAAA"));
        var joined = await desktop.SignIn(laptop.Name, linkCode: code.ToLowerInvariant());
        await using var third = await TestPlayer.Connect(service.HubUrl);
        // This sends the code exactly as it was issued, so only its earlier use can explain the
        // refusal, not the letter case.
        var reused = await Assert.ThrowsAsync<Microsoft.AspNetCore.SignalR.HubException>(() => third.SignIn(laptop.Name, linkCode: code));
        await using var desktopAgain = await TestPlayer.Connect(service.HubUrl);
        // Once linked, the desktop's own secret is enough; no code is passed.
        var later = await desktopAgain.SignIn(laptop.Name, desktop.Secret);

        Assert.Equal(OnlineErrors.LinkCodeInvalid, OnlineErrors.CodeOf(wrong.Message));
        Assert.Equal(laptop.Id, joined.Me.PlayerId);
        Assert.Equal(OnlineErrors.LinkCodeInvalid, OnlineErrors.CodeOf(reused.Message));
        Assert.Equal(laptop.Id, later.Me.PlayerId);
    }

    [Fact]
    public async Task AResumedTokenActsOnANewConnectionUntilSignOutEndsItEverywhere()
    {
        await using var game = await service.Player("Resumer");
        var token = game.Reply!.Token;
        await using var reconnected = await TestPlayer.Connect(service.HubUrl);

        var resumed = await reconnected.Resume(token);
        // The result is dropped on purpose: a refusal would throw here, which proves that the
        // resumed token can act before sign-out ends it.
        await reconnected.Call<FriendList>(nameof(IOnlineHub.GetFriends));
        await game.Call(nameof(IOnlineHub.SignOut));

        Assert.Equal(game.Id, resumed.Me.PlayerId);
        Assert.Equal(token, resumed.Token);
        Assert.Equal(OnlineErrors.NotSignedIn, await game.Refusal(nameof(IOnlineHub.GetFriends)));
        Assert.Equal(OnlineErrors.NotSignedIn, await reconnected.Refusal(nameof(IOnlineHub.GetFriends)));
        // The other connection must also be told that the session ended, not just find out at its
        // next call.
        await reconnected.Heard(nameof(IOnlineClient.SessionClosed));
        await using var late = await TestPlayer.Connect(service.HubUrl);
        Assert.Equal(OnlineErrors.NotSignedIn, await late.Refusal(nameof(IOnlineHub.Resume), token));
    }

    [Fact]
    public async Task ATokenWithAnotherPlayersIdOrMadeUpIsRefused()
    {
        await using var victim = await service.Player("Victim");
        await using var thief = await service.Player("Thief");
        // The range starts at the dot and keeps it, so the thief's token "T.abc" and the victim's
        // id "V" give "V.abc": a real id joined to a tail that was issued to someone else.
        var forged = victim.Id + thief.Reply!.Token[thief.Reply.Token.IndexOf('.', StringComparison.Ordinal)..];
        await using var connection = await TestPlayer.Connect(service.HubUrl);

        Assert.Equal(OnlineErrors.NotSignedIn, await connection.Refusal(nameof(IOnlineHub.Resume), forged));
        Assert.Equal(OnlineErrors.NotSignedIn, await connection.Refusal(nameof(IOnlineHub.Resume), "no-token-at-all"));
        // Two refused resumes must leave the connection signed out, not half bound to the victim.
        Assert.Equal(OnlineErrors.NotSignedIn, await connection.Refusal(nameof(IOnlineHub.GetFriends)));
    }

    [Fact]
    public async Task ARenameKeepsTheAccountAndFreesTheOldName()
    {
        await using var player = await service.Player("Before");
        var oldName = player.Name;
        var newName = TestPlayer.FreshName("After");

        var renamed = await player.Call<PlayerCard>(nameof(IOnlineHub.Rename), newName);
        await using var newcomer = await TestPlayer.Connect(service.HubUrl);
        // Signing in under the old name from a new device succeeds only if the rename released it,
        // and it must create another player instead of reaching the renamed one.
        var takesOld = await newcomer.SignIn(oldName);
        var found = await player.Call<PlayerCard?>(nameof(IOnlineHub.FindPlayer), newName.ToLowerInvariant());

        Assert.Equal(newName, renamed.Name);
        Assert.Equal(player.Id, renamed.PlayerId);
        Assert.NotEqual(player.Id, takesOld.Me.PlayerId);
        Assert.Equal(player.Id, found?.PlayerId);
        Assert.Equal(OnlineErrors.NameTaken, await newcomer.Refusal(nameof(IOnlineHub.Rename), newName.ToUpperInvariant()));
        // The string hides a zero-width space between "no" and "way", which makes the name invalid
        // rather than taken.
        Assert.Equal(OnlineErrors.NameInvalid, await newcomer.Refusal(nameof(IOnlineHub.Rename), "no\u200Bway"));
    }
}
