using System.Globalization;
using System.Text.RegularExpressions;
using Tidemarch.Content.Scenes;
using Tidemarch.Engine.Input;
using Tidemarch.Flow;
using Tidemarch.Tests.Raylib;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Windowed;

/// <summary>
/// A whole game in the real window with the X server's keyboard alone, at the largest interface
/// scale: the test presses keys and waits on what the game reports (each step, the focused
/// button, each launch and turn), and every text of every step stays in the window.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed partial class KeyboardWindowGameTests
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromMinutes(6);

    [GeneratedRegex(@"EncodeAndSend\(RELIABLE: ROCKET_LAUNCH")]
    private static partial Regex OurLaunch();

    [GeneratedRegex(@"^SetTurnNow\((Ours|Nobody)\)$")]
    private static partial Regex TurnBack();

    [GeneratedRegex(@"^gamesPlayed ==> 1$")]
    private static partial Regex OneGamePlayed();

    [GeneratedRegex(@"^Focus (.+)$")]
    private static partial Regex FocusLine();

    [GeneratedRegex("^Label \"(.*)\" from (-?\\d+),(-?\\d+) to (-?\\d+),(-?\\d+) size (\\d+)$")]
    private static partial Regex LabelLine();

    [Fact]
    public void A_whole_game_is_played_with_the_keyboard_alone_at_200_percent_and_every_text_stays_in_the_window()
    {
        DisplayRequirement.Check();
        using var folder = new GameRunFolder();
        using var game = new RunningGame(RunTimeout, "--data-folder", folder.Path, "--screenshot-folder", folder.Path, "--step-report",
            "--time-scale", "40", "--seed", "7", "--interface-scale", "200", "--quit-after", (RunTimeout.TotalSeconds + 60).ToString(CultureInfo.InvariantCulture));
        folder.Check(() =>
        {
            var shots = new List<string>();
            var outside = new List<string>();
            int mark = Step(game, "LOBBY_SELECT_NUM_PLAYERS", 0, shots, outside, out _);
            XMouse keys = XMouse.OverWindow("Tidemarch", game);
            // The first key shows the focus on the first button, the computer game.
            keys.Key(Key.Tab);
            keys.Key(Key.Enter);

            mark = Step(game, "SELECTING_GAME_STYLE", mark, shots, outside, out string? focused);
            Assert.Equal(MenuScene.StyleBackButtonName, focused);
            keys.Key(Key.Tab);
            keys.Key(Key.Enter);

            mark = Step(game, "PLACING_FIRST_SHIP", mark, shots, outside, out _);
            for (int boat = 0; boat < 3; boat++)
            {
                keys.Key(NavigationInput.NextBoatKey);
                keys.Key(Key.LeftArrow);
                keys.Key(NavigationInput.TurnBoatKey);
                keys.Key(Key.Enter);
            }

            mark = Step(game, "PLACING_REMAINING_SHIPS", mark, shots, outside, out focused);
            Assert.Equal(MenuScene.StartButtonName, focused);
            keys.Key(Key.Enter);

            mark = Step(game, "PLAYING", mark, shots, outside, out _);
            int fired = PlayToTheEnd(game, keys, ref mark);
            Assert.InRange(fired, 19, 120);

            mark = Step(game, "LOBBY_SELECT_NUM_PLAYERS", mark, shots, outside, out _);
            keys.Key(Key.Escape);
            mark = Step(game, "MENU", mark, shots, outside, out focused);
            Assert.Equal(MenuScene.ResumeButtonName, focused);
            keys.Key(Key.Tab);
            keys.PressLast(Key.Enter);

            Assert.Equal(0, game.WaitForExit());
            Assert.True(game.Find(OneGamePlayed(), 0, game.Mark) >= 0, "the played game was not counted");
            Assert.True(outside.Count == 0, string.Join("\n", outside));
            Assert.All(shots, path => Assert.True(PngImage.Load(path).DistinctColours() >= 20, path + " is nearly blank"));
        });
    }

    /// <summary>Waits for the step's report; notes its screenshot, the button it reports focused and every text that leaves the window.</summary>
    private static int Step(RunningGame game, string step, int from, List<string> shots, List<string> outside, out string? focused)
    {
        ReportedStep.Wait(game, step, from, shots, out int next);
        int settled = game.WaitFor(new Regex("^Step " + Regex.Escape(step) + " settled$"), from);
        focused = null;
        foreach (string line in game.Lines(settled, next))
        {
            if (FocusLine().Match(line) is { Success: true } focus)
            {
                focused = focus.Groups[1].Value;
            }
            else if (LabelLine().Match(line) is { Success: true } m)
            {
                int At(int group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
                if (At(2) < 0 || At(3) < 0 || At(4) > 1280 || At(5) > 720)
                {
                    outside.Add(step + ": " + line);
                }
            }
        }
        return next;
    }

    /// <summary>Walks the aim over the opponent's grid row by row, launching at each cell on the player's turn, until a fleet is sunk; the shots fired.</summary>
    private static int PlayToTheEnd(RunningGame game, XMouse keys, ref int mark)
    {
        // The first step puts the aim in the middle; from there to the upper left corner.
        for (int i = 0; i < 7; i++)
        {
            keys.Key(Key.LeftArrow);
        }
        for (int i = 0; i < 6; i++)
        {
            keys.Key(Key.UpArrow);
        }
        int fired = 0;
        for (int row = 0; row < 10; row++)
        {
            for (int column = 0; column < 12; column++)
            {
                if (column > 0)
                {
                    keys.Key(row % 2 == 0 ? Key.RightArrow : Key.LeftArrow);
                }
                int from = game.Mark;
                keys.Key(Key.Enter);
                int launched = game.Find(OurLaunch(), from, game.Mark);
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
            keys.Key(Key.DownArrow);
        }
        Assert.Fail("every cell was launched at and no fleet was sunk");
        return fired;
    }
}
