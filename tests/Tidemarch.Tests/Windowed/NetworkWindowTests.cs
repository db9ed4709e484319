using System.Globalization;
using System.Text.RegularExpressions;
using Tidemarch.Content.Scenes;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Input;
using Tidemarch.Engine.Storage;
using Tidemarch.Flow;
using Tidemarch.Tests.Raylib;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Windowed;

/// <summary>
/// Two game windows side by side on one screen, played with the screen's one mouse as two people
/// at one desk would: one hosts from the multiplayer lobby, the other joins the game it finds in
/// its list, the host chooses the style, both place a random fleet and they fire in turn until a
/// fleet is sunk. The game reports where its buttons and tiles are; the test waits on what it
/// reports, never on the clock.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed partial class NetworkWindowTests
{
    /// <summary>The one deadline of each window's run, generous for a machine busy with other work.</summary>
    private static readonly TimeSpan RunTimeout = TimeSpan.FromMinutes(6);

    private const int WindowWidth = 640;
    private const int WindowHeight = 480;
    private const string Waiting = "LOBBY_WAITING_FOR_OPPONENT";

    [GeneratedRegex(@"^boat \d (\d+),(\d+) ([hv])(\d)$")]
    private static partial Regex BoatTarget();

    [GeneratedRegex(@"EncodeAndSend\(RELIABLE: ROCKET_LAUNCH")]
    private static partial Regex OurLaunch();

    [GeneratedRegex(@"^SetTurnNow\((Ours|Theirs)\)$")]
    private static partial Regex FirstTurn();

    [GeneratedRegex(@"^SetTurnNow\((Theirs|Nobody)\)$")]
    private static partial Regex TurnPassed();

    [GeneratedRegex(@"^SetTurnNow\((Ours|Nobody)\)$")]
    private static partial Regex TurnCame();

    [GeneratedRegex(@"^gamesPlayed ==> 1$")]
    private static partial Regex OneGamePlayed();

    [GeneratedRegex(@"^\*\*\*OnStrikeAt\((Ours|Theirs), (\w+)\) -> (\w+)$")]
    private static partial Regex Strike();

    [Fact]
    public void Two_windows_side_by_side_host_and_join_from_the_found_list_by_mouse_and_play_to_the_same_end()
    {
        DisplayRequirement.Check();
        using var hostFolder = new GameRunFolder();
        using var joinerFolder = new GameRunFolder();
        string port = ProcessPort.Free();
        using RunningGame hostGame = Start(hostFolder, port, 0, "Anna", 3);
        using RunningGame joinerGame = Start(joinerFolder, port, WindowWidth, "Ben", 4);
        var host = new SteppedWindow("the host", hostGame);
        var joiner = new SteppedWindow("the joiner", joinerGame);
        hostFolder.Check(() => joinerFolder.Check(() =>
        {
            host.Step("LOBBY_SELECT_NUM_PLAYERS");
            host.Click("button " + MenuScene.MultiplayerButtonName);
            host.Step(Waiting);
            host.Click("button " + MenuScene.HostButtonName);
            host.StepUntil(Waiting, w => w.Labels.Contains("Waiting for another player to join…"));
            Assert.True(host.Targets.ContainsKey("button " + MenuScene.BackButtonName), "the hosting player has no way back");

            joiner.Step("LOBBY_SELECT_NUM_PLAYERS");
            joiner.Click("button " + MenuScene.MultiplayerButtonName);
            string found = "button " + MenuScene.FoundGameButtonName + "1";
            joiner.StepUntil(Waiting, w => w.Targets.ContainsKey(found));
            Assert.Contains("Join Anna", joiner.Labels);
            joiner.Click(found);

            host.Step("SELECTING_GAME_STYLE");
            Assert.False(host.Targets.ContainsKey("button " + MenuScene.OpponentButtonName), "the network game offers a computer opponent");
            joiner.StepUntil(Waiting, w => w.Labels.Any(l => l.EndsWith("to configure game…", StringComparison.Ordinal)));
            Assert.True(joiner.Targets.ContainsKey("button " + MenuScene.BackButtonName), "the joined player has no way back");
            host.Click("button " + MenuScene.TakeTurnsButtonName);

            HashSet<(int, int)> hostFleet = PlaceRandomFleet(host);
            int hostPlaced = host.Mark;
            HashSet<(int, int)> joinerFleet = PlaceRandomFleet(joiner);
            int joinerPlaced = joiner.Mark;
            host.Step("PLAYING");
            joiner.Step("PLAYING");

            // The first turn is given as soon as an end has both fleets, which may be before its battle has settled.
            bool hostFirst = host.WaitFor(FirstTurn(), hostPlaced).Contains("Ours", StringComparison.Ordinal);
            Assert.Equal(hostFirst ? "SetTurnNow(Theirs)" : "SetTurnNow(Ours)", joiner.WaitFor(FirstTurn(), joinerPlaced));
            SteppedWindow winner = PlayInTurn(hostFirst ? [host, joiner] : [joiner, host],
                hostFirst ? [Plan(joinerFleet), Plan(hostFleet)] : [Plan(hostFleet), Plan(joinerFleet)]);

            // The end that referees counts the game as the fleet sinks, before the turn goes to nobody.
            host.WaitFor(OneGamePlayed(), hostPlaced);
            joiner.WaitFor(OneGamePlayed(), joinerPlaced);
            SteppedWindow[] both = [host, joiner];
            foreach (SteppedWindow end in both)
            {
                // Back in the multiplayer lobby, ready for the next network game.
                end.Step("LOBBY_WAITING_FOR_OPPONENT");
                end.Key(Key.Escape);
                end.Step("MENU");
                end.Click("button " + MenuScene.ExitButtonName);
                Assert.True(end.Game.WaitForExit() == 0, end.Name + " did not end cleanly");
            }

            Assert.Equal(Strikes(hostGame, "Theirs"), Strikes(joinerGame, "Ours"));
            Assert.Equal(Strikes(hostGame, "Ours"), Strikes(joinerGame, "Theirs"));
            Assert.Equal(winner == host ? 1 : 0, GamesWon(hostFolder));
            Assert.Equal(winner == joiner ? 1 : 0, GamesWon(joinerFolder));
            AssertDrawn(host, hostFolder);
            AssertDrawn(joiner, joinerFolder);
        }));
    }

    private static RunningGame Start(GameRunFolder folder, string port, int x, string name, int seed) =>
        // The program's own end comes after the test's deadline, so a stuck run fails here with its log.
        new(RunTimeout, "--data-folder", folder.Path, "--screenshot-folder", folder.Path, "--step-report", "--battle-screenshots",
            "--time-scale", "40", "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--window-width", WindowWidth.ToString(CultureInfo.InvariantCulture), "--window-height", WindowHeight.ToString(CultureInfo.InvariantCulture),
            "--window-x", x.ToString(CultureInfo.InvariantCulture), "--window-y", "0",
            "--network-port", port, "--discovery-address", "127.0.0.1", "--player-name", name,
            "--quit-after", (RunTimeout.TotalSeconds + 60).ToString(CultureInfo.InvariantCulture));

    /// <summary>Asks for a random fleet, accepts it with Start, and answers its cells as the step after shows them.</summary>
    private static HashSet<(int, int)> PlaceRandomFleet(SteppedWindow end)
    {
        end.Step("PLACING_FIRST_SHIP");
        end.Click("button " + MenuScene.RandomizeButtonName);
        Dictionary<string, (int x, int y)> placed = end.Step("PLACING_REMAINING_SHIPS");
        var cells = new HashSet<(int, int)>();
        Match[] boats = [.. placed.Keys.Select(k => BoatTarget().Match(k)).Where(m => m.Success)];
        Assert.Equal(5, boats.Length);
        foreach (Match boat in boats)
        {
            int x = int.Parse(boat.Groups[1].Value, CultureInfo.InvariantCulture);
            int y = int.Parse(boat.Groups[2].Value, CultureInfo.InvariantCulture);
            bool horizontal = boat.Groups[3].Value == "h";
            for (int k = 0; k < int.Parse(boat.Groups[4].Value, CultureInfo.InvariantCulture); k++)
            {
                cells.Add(horizontal ? (x + k, y) : (x, y + k));
            }
        }
        Assert.Equal(boats.Sum(b => int.Parse(b.Groups[4].Value, CultureInfo.InvariantCulture)), cells.Count);
        end.Click("button " + MenuScene.StartButtonName);
        return cells;
    }

    /// <summary>Where a player who has guessed well fires: two boat cells, then a tile of open water, and again, until the fleet is gone.</summary>
    private static Queue<(int, int)> Plan(HashSet<(int, int)> fleet)
    {
        var boats = new Queue<(int, int)>(fleet.Order());
        var water = new Queue<(int, int)>(Enumerable.Range(0, 120).Select(i => (i % 12, i / 12)).Where(c => !fleet.Contains(c)));
        var plan = new Queue<(int, int)>();
        while (boats.Count > 0)
        {
            plan.Enqueue(plan.Count % 3 == 2 ? water.Dequeue() : boats.Dequeue());
        }
        return plan;
    }

    /// <summary>Fires in turn, the first end first, each at its plan's next tile once the other's rocket has struck; the end that sank the other fleet.</summary>
    private static SteppedWindow PlayInTurn(SteppedWindow[] ends, Queue<(int, int)>[] plans)
    {
        for (int turn = 0; ; turn = 1 - turn)
        {
            SteppedWindow shooter = ends[turn];
            Assert.True(plans[turn].TryDequeue(out (int x, int y) tile), shooter.Name + " fired at every boat and no fleet was sunk");
            int from = shooter.Game.Mark;
            // A tile fires as the pointer goes down on it, so its launch is logged before the game reports the press.
            int pressed = shooter.Click("theirs " + tile.x + "," + tile.y);
            int launched = shooter.Game.Find(OurLaunch(), from, pressed);
            Assert.True(launched >= 0, shooter.Name + " clicked " + tile + " on its turn and nothing was launched");
            shooter.Mark = launched + 1;
            if (shooter.WaitFor(TurnPassed()).Contains("Nobody", StringComparison.Ordinal))
            {
                Assert.Equal("SetTurnNow(Nobody)", ends[1 - turn].WaitFor(TurnCame()));
                return shooter;
            }
            Assert.Equal("SetTurnNow(Ours)", ends[1 - turn].WaitFor(TurnCame()));
        }
    }

    /// <summary>The strikes one end saw at one side, in order, with what each struck.</summary>
    private static string[] Strikes(RunningGame game, string side) =>
        [.. game.Lines(0, game.Mark).Select(l => Strike().Match(l)).Where(m => m.Success && m.Groups[1].Value == side)
            .Select(m => m.Groups[2].Value + " " + m.Groups[3].Value)];

    private static int GamesWon(GameRunFolder folder)
    {
        var store = new KeyValueStore(Path.Combine(folder.Path, World.StoreFileName));
        Assert.Equal(1, store.GetInt(PlayerData.PREFERENCE_GAMES_PLAYED));
        return store.GetInt(PlayerData.PREFERENCE_GAMES_WON);
    }

    /// <summary>Every step shot is drawn and differs from the one before it, and the battle's end looks unlike its start.</summary>
    private static void AssertDrawn(SteppedWindow end, GameRunFolder folder)
    {
        PngImage[] images = [.. end.Shots.Select(Load)];
        for (int i = 1; i < images.Length; i++)
        {
            Assert.True(images[i - 1].DifferenceFrom(images[i]) > 0.002, end.Shots[i] + " looks like the step before it");
        }
        PngImage start = Load(folder.File(BattleScreenshots.FileName(1, "start")));
        Assert.True(start.DifferenceFrom(Load(folder.File(BattleScreenshots.FileName(1, "end")))) > 0.01, end.Name + ": the end of the battle looks like its start");
    }

    private static PngImage Load(string path)
    {
        Assert.True(File.Exists(path), path + " is missing");
        PngImage image = PngImage.Load(path);
        Assert.True(image.DistinctColours() >= 20, path + " is nearly blank");
        return image;
    }
}
