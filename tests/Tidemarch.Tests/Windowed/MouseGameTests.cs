using System.Globalization;
using System.Text.RegularExpressions;
using Tidemarch.Content.Scenes;
using Tidemarch.Engine.Input;
using Tidemarch.Tests.Raylib;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Windowed;

/// <summary>
/// A whole game in the real window, played with the X server's mouse alone: the game reports
/// where its buttons, boats and tiles are on the screen at each step, and the test moves and
/// presses the mouse there, as a person would.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed partial class MouseGameTests
{
    /// <summary>The one deadline of the whole game, generous for a machine busy with other work.</summary>
    private static readonly TimeSpan RunTimeout = TimeSpan.FromMinutes(6);

    [GeneratedRegex(@"^boat (\d) (\d+),(\d+) ([hv])(\d)$")]
    private static partial Regex BoatTarget();

    [GeneratedRegex(@"EncodeAndSend\(RELIABLE: ROCKET_LAUNCH")]
    private static partial Regex OurLaunch();

    [GeneratedRegex(@"^SetTurnNow\((Ours|Nobody)\)$")]
    private static partial Regex TurnBack();

    [GeneratedRegex(@"^gamesPlayed ==> 1$")]
    private static partial Regex OneGamePlayed();

    [Fact]
    public void A_whole_game_is_played_from_the_lobby_to_its_end_with_the_mouse_alone_and_every_step_is_drawn()
    {
        DisplayRequirement.Check();
        using var folder = new GameRunFolder();
        // The program's own end comes after the test's deadline, so a stuck run fails here with its log.
        using var game = new RunningGame(RunTimeout, "--data-folder", folder.Path, "--screenshot-folder", folder.Path, "--step-report",
            "--time-scale", "40", "--seed", "7", "--quit-after", (RunTimeout.TotalSeconds + 60).ToString(CultureInfo.InvariantCulture));
        folder.Check(() =>
        {
            var shots = new List<string>();
            Dictionary<string, (int x, int y)> lobby = Step(game, "LOBBY_SELECT_NUM_PLAYERS", 0, shots, out int mark);
            XMouse mouse = XMouse.OverWindow("Tidemarch", game);
            mouse.Click(lobby["button " + MenuScene.VsCpuButtonName]);

            Dictionary<string, (int x, int y)> style = Step(game, "SELECTING_GAME_STYLE", mark, shots, out mark);
            mouse.Click(style["button " + MenuScene.TakeTurnsButtonName]);

            Dictionary<string, (int x, int y)> placing = Step(game, "PLACING_FIRST_SHIP", mark, shots, out mark);
            // Two boats placed by hand, then a random fleet accepted, which counts as placing it.
            DragBoats(mouse, placing, 2);
            mouse.Click(placing["button " + MenuScene.RandomizeButtonName]);

            Dictionary<string, (int x, int y)> remaining = Step(game, "PLACING_REMAINING_SHIPS", mark, shots, out mark);
            mouse.Click(remaining["button " + MenuScene.StartButtonName]);

            Dictionary<string, (int x, int y)> battle = Step(game, "PLAYING", mark, shots, out mark);
            int fired = PlayToTheEnd(game, mouse, battle, ref mark);
            Assert.InRange(fired, 19, 120);

            Step(game, "LOBBY_SELECT_NUM_PLAYERS", mark, shots, out mark);
            // Escape is the one key pressed here: it opens the menu whose exit button ends the run.
            mouse.Key(Key.Escape);
            Dictionary<string, (int x, int y)> menu = Step(game, "MENU", mark, shots, out mark);
            mouse.Click(menu["button " + MenuScene.ExitButtonName]);

            Assert.Equal(0, game.WaitForExit());
            Assert.True(game.Find(OneGamePlayed(), 0, game.Mark) >= 0, "the played game was not counted");
            PngImage[] images = shots.Select(path =>
            {
                Assert.True(File.Exists(path), path + " is missing");
                PngImage image = PngImage.Load(path);
                Assert.True(image.DistinctColours() >= 20, path + " is nearly blank");
                return image;
            }).ToArray();
            for (int i = 1; i < images.Length; i++)
            {
                Assert.True(images[i - 1].DifferenceFrom(images[i]) > 0.002, shots[i] + " looks like the step before it");
            }
        });
    }

    /// <summary>Waits until the step is reported and returns its targets by name, noting its screenshot.</summary>
    private static Dictionary<string, (int x, int y)> Step(RunningGame game, string step, int from, List<string> shots, out int next)
        => ReportedStep.Wait(game, step, from, shots, out next);

    /// <summary>Drags the first <paramref name="count"/> boats each to a place of open water, sweeping over the cells between.</summary>
    private static void DragBoats(XMouse mouse, Dictionary<string, (int x, int y)> targets, int count)
    {
        var boats = targets.Select(t => (t, m: BoatTarget().Match(t.Key))).Where(b => b.m.Success).ToList();
        Assert.Equal(5, boats.Count);
        var taken = new HashSet<(int, int)>();
        foreach (var (_, m) in boats)
        {
            foreach ((int, int) cell in Cells(int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value), m.Groups[4].Value == "h", int.Parse(m.Groups[5].Value)))
            {
                taken.Add(cell);
            }
        }
        for (int i = 0; i < count; i++)
        {
            var (boat, m) = boats[i];
            int size = int.Parse(m.Groups[5].Value);
            (int x, int y) to = OpenWater(taken, size);
            foreach ((int, int) cell in Cells(to.x - size / 2, to.y, true, size).Concat(Cells(to.x, to.y - size / 2, false, size)))
            {
                taken.Add(cell);
            }
            (int x, int y) start = boat.Value;
            (int x, int y) end = targets["ours " + to.x + "," + to.y];
            mouse.Drag(start, Enumerable.Range(1, 6).Select(k => (start.x + (end.x - start.x) * k / 6, start.y + (end.y - start.y) * k / 6)));
        }
    }

    /// <summary>A cell whose row and column both have room for the boat centred on it.</summary>
    private static (int x, int y) OpenWater(HashSet<(int, int)> taken, int size)
    {
        for (int y = size / 2; y + size - size / 2 <= 10; y++)
        {
            for (int x = size / 2; x + size - size / 2 <= 12; x++)
            {
                if (Cells(x - size / 2, y, true, size).Concat(Cells(x, y - size / 2, false, size)).All(c => !taken.Contains(c)))
                {
                    return (x, y);
                }
            }
        }
        for (int y = 0; y < 10; y++)
        {
            for (int x = size / 2; x + size - size / 2 <= 12; x++)
            {
                if (Cells(x - size / 2, y, true, size).All(c => !taken.Contains(c)))
                {
                    return (x, y);
                }
            }
        }
        throw new InvalidOperationException("No open water for a boat of " + size);
    }

    private static IEnumerable<(int, int)> Cells(int x, int y, bool horizontal, int size) =>
        Enumerable.Range(0, size).Select(k => horizontal ? (x + k, y) : (x, y + k));

    /// <summary>Clicks the opponent's tiles one by one, each on the player's turn, until a fleet is sunk; the shots fired.</summary>
    private static int PlayToTheEnd(RunningGame game, XMouse mouse, Dictionary<string, (int x, int y)> targets, ref int mark)
    {
        var tiles = targets.Where(t => t.Key.StartsWith("theirs ", StringComparison.Ordinal)).Select(t => t.Value).ToList();
        Assert.Equal(120, tiles.Count);
        int fired = 0;
        foreach ((int x, int y) tile in tiles)
        {
            int from = game.Mark;
            // A tile fires as the pointer goes down on it, so its launch is logged before the game reports the press.
            int pressed = mouse.Click(tile);
            int launched = game.Find(OurLaunch(), from, pressed);
            if (launched < 0)
            {
                continue;
            }
            fired++;
            int turn = game.WaitFor(TurnBack(), launched);
            mark = turn + 1;
            if (game.Lines(turn, turn + 1)[0].Contains("Nobody", StringComparison.Ordinal))
            {
                return fired;
            }
        }
        Assert.Fail("every tile was clicked and no fleet was sunk");
        return fired;
    }
}
