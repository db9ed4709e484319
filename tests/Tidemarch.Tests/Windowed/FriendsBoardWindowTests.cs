/*
 * Checks the friends board in a real window against a real service. Annika and Bobby run as
 * headless games in the test's process for the whole test, while Cleo first signs in headless to
 * make the friendships and then comes back as the windowed process. The window is moved on by
 * steps, and each step's report gives the labels and buttons the test reads and clicks.
 * ReadableInside then checks position and height from the raw report lines.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Tidemarch.Content.Scenes;
using Tidemarch.Contracts;
using Tidemarch.Flow;
using Tidemarch.Online;
using Tidemarch.Tests.Online;
using Tidemarch.Tests.Raylib;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Windowed;

/// <summary>The friends board drawn in a 1280 x 720 window, its player befriended by two games on a real service over the loopback.</summary>
[Collection(DisplayCollection.Name)]
public sealed partial class FriendsBoardWindowTests
{
    /// <summary>
    /// Limits the windowed run, while Wall limits each wait on the headless games.
    /// </summary>
    private static readonly TimeSpan RunTimeout = TimeSpan.FromMinutes(3);
    private const double Wall = 30;

    /// <summary>The smallest line of text, in pixels of the 1280 x 720 window, that a player reads comfortably.</summary>
    private const int SmallestText = 14;

    /// <summary>
    /// Anchored at both ends, so a line counts only if it is a label report and nothing else. The
    /// groups are the text, left, top, right, bottom and size.
    /// </summary>
    [GeneratedRegex(@"^Label ""(.*)"" from (-?\d+),(-?\d+) to (-?\d+),(-?\d+) size (\d+)$")]
    private static partial Regex LabelLine();

    [Fact]
    public async Task The_board_shows_the_player_and_each_friend_with_state_and_invite_readable_and_inside_the_window()
    {
        DisplayRequirement.Check();
        using RealService service = await RealService.Start();
        using var folder = new GameRunFolder();
        using var annData = new FreshData();
        using var bobData = new FreshData();
        using var cleoData = new FreshData();
        // The window's player signs in once headless in the window's own data folder, so that the device is the one the service knows.
        cleoData.Settings.DataFolder = folder.Path;
        using BattleGame ann = BattleGame.ToLobby(annData.Settings, new GameOptions { Server = service.Address, SignInName = "Annika" });
        using BattleGame bob = BattleGame.ToLobby(bobData.Settings, new GameOptions { Server = service.Address, SignInName = "Bobby" });
        // The inner block disposes of this game before the windowed process opens the same data
        // folder.
        using (BattleGame cleo = BattleGame.ToLobby(cleoData.Settings, new GameOptions { Server = service.Address, SignInName = "Cleo" }))
        {
            // All three hosts are handed to the wait, because signing in has to go forward in each
            // game before the condition can hold.
            Assert.True(OnlineWait.Until(() => new[] { ann, bob, cleo }.All(g => g.Service<OnlineConnection>().status == OnlineStatus.SignedIn),
                Wall, ann.host, bob.host, cleo.host), "the three games did not sign in");
            OnlineFriends.Befriend(ann, cleo, "cleo", Wall);
            OnlineFriends.Befriend(bob, cleo, "cleo", Wall);
            ann.Service<OnlineConnection>().ChoosePresence(PresenceState.Busy);
            // Waits until the new state has gone through the service to Cleo, so that "Busy" is
            // already settled when the window signs in.
            Assert.True(OnlineWait.Until(() => cleo.Service<OnlineConnection>().roster.friends.Friends.Any(f => f.Name == "Annika" && f.State == PresenceState.Busy),
                Wall, ann.host, bob.host, cleo.host), "Ann's state never reached Cleo");
        }

        // The game's own quit time comes to 180 + 60 = 240 seconds, beyond the timeout of 180, so
        // it cannot end the run before the test's deadline does.
        using var game = new RunningGame(RunTimeout, "--data-folder", folder.Path, "--screenshot-folder", folder.Path, "--step-report",
            "--window-width", "1280", "--window-height", "720", "--server", service.Address.ToString(), "--sign-in", "Cleo",
            "--quit-after", (RunTimeout.TotalSeconds + 60).ToString(CultureInfo.InvariantCulture));
        var window = new SteppedWindow("Cleo", game);
        folder.Check(() =>
        {
            window.Step("LOBBY_SELECT_NUM_PLAYERS");
            window.Click("button " + MenuScene.MultiplayerButtonName);
            // Marks the output after the click, so that only lines printed from here on are
            // checked for readability.
            int from = window.Mark;
            // Opening the board does not mean the friends are there yet, so the window is stepped
            // until both names are drawn.
            window.StepUntil("LOBBY_WAITING_FOR_OPPONENT", w => w.Labels.Contains("Annika") && w.Labels.Contains("Bobby"));

            Assert.Contains("Friends", window.Labels);
            Assert.Contains("Logged in as:", window.Labels);
            Assert.Contains("Cleo", window.Labels);
            Assert.Contains("Busy", window.Labels);
            Assert.Contains("Online", window.Labels);
            Assert.DoesNotContain("You are alone in the universe.", window.Labels);
            // Invite buttons are numbered from 1 in the order of the board, so two friends need 1
            // and 2.
            Assert.True(window.Targets.ContainsKey("button " + MenuScene.InviteButtonName + "1"), "the first friend has no Invite button");
            Assert.True(window.Targets.ContainsKey("button " + MenuScene.InviteButtonName + "2"), "the second friend has no Invite button");
            ReadableInside(game.Lines(from, window.Mark), ["Friends", "Logged in as:", "Cleo", "Annika", "Bobby", "Busy", "Online", "Invite"]);

            // An invitation arrives over the lobby on its card, readable too.
            from = window.Mark;
            // Annika's roster supplies the id, since an invitation is addressed by player id and
            // not by name.
            string cleoId = ann.Service<OnlineConnection>().roster.friends.Friends.Single(f => f.Name == "Cleo").PlayerId;
            // Sent through Annika's connection straight to the hub, without her board; the window
            // must learn of it from the service alone.
            ann.Service<OnlineConnection>().Call<Invitation>(nameof(IOnlineHub.Invite), [cleoId, OnlineGameStyle.TakeTurns]);
            window.StepUntil("LOBBY_WAITING_FOR_OPPONENT", w => w.Labels.Contains("Annika invites you to a game."));
            Assert.True(window.Targets.ContainsKey("button " + MenuScene.AcceptButtonName), "the invitation has no Accept button");
            Assert.True(window.Targets.ContainsKey("button " + MenuScene.DeclineButtonName), "the invitation has no Decline button");
            ReadableInside(game.Lines(from, window.Mark), ["Annika invites you to a game.", "Accept", "Decline"]);
        });
    }

    /// <summary>Each of <paramref name="texts"/> the step reported lies inside the window and is tall enough to read.</summary>
    private static void ReadableInside(string[] lines, string[] texts)
    {
        // Lines that are not labels, or whose text was not asked for, are left out. A text drawn
        // in several steps is checked each time.
        Match[] drawn = [.. lines.Select(l => LabelLine().Match(l)).Where(m => m.Success && texts.Contains(m.Groups[1].Value))];
        // Assert.All passes on an empty array, so this makes sure that something was checked.
        Assert.NotEmpty(drawn);
        Assert.All(drawn, m =>
        {
            int At(int group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
            // The window's edges belong to it: 0 and 1280 or 720 are still inside.
            Assert.True(At(2) >= 0 && At(3) >= 0 && At(4) <= 1280 && At(5) <= 720, $"\"{m.Groups[1].Value}\" leaves the window: {m.Value}");
            // The sign's own markup sets its letters' size, so its drawn height tells.
            int size = m.Groups[1].Value == "Friends" ? At(5) - At(3) : At(6);
            Assert.True(size >= SmallestText, $"\"{m.Groups[1].Value}\" is {size} pixels tall");
        });
    }
}
