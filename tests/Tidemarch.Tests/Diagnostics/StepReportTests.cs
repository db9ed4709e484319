/*
 * Checks the step report, the log lines that tell where on the screen the targets of each game
 * step are. A step logs a settled line, then its targets, then a reported line, and the tests read
 * the targets from between those two. ToStyleStep brings a game to the point where both start.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Platform;
using Tidemarch.Engine.Pointer;
using Tidemarch.Flow;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Diagnostics;

public sealed partial class StepReportTests
{
    /// <summary>
    /// The name may hold spaces, as in a word for the kind followed by the node's name; the last
    /// two groups are whole pixels.
    /// </summary>
    [GeneratedRegex(@"^Target (.+) at (\d+),(\d+)$")]
    private static partial Regex TargetLine();

    [Fact]
    public void Each_settled_step_logs_pixels_where_the_pointer_finds_the_named_target()
    {
        using var data = new FreshData();
        PlatformSettings settings = data.Settings;
        using BattleGame game = ToStyleStep(settings);

        string[] infos = [.. game.Log.Infos];
        int from = Array.IndexOf(infos, "Step SELECTING_GAME_STYLE settled");
        // IndexOf gives −1 for a missing line, so this also proves that the settled line is there
        // before the list is cut at it.
        Assert.True(from > Array.IndexOf(infos, "Step LOBBY_SELECT_NUM_PLAYERS reported"));
        Match[] targets = infos[from..].TakeWhile(l => l != "Step SELECTING_GAME_STYLE reported")
            .Select(l => TargetLine().Match(l)).Where(m => m.Success).ToArray();
        // Without this the loop would pass on an empty list.
        Assert.NotEmpty(targets);
        foreach (Match target in targets)
        {
            // The half moves the point from the pixel's corner to its centre.
            var pixel = new Vector2(int.Parse(target.Groups[2].Value) + 0.5f, int.Parse(target.Groups[3].Value) + 0.5f);
            Ray ray = game.Camera.ScreenPointToRay(pixel, settings.WindowWidth, settings.WindowHeight);
            Assert.True(game.World.Physics.Raycast(ray, 1000f, game.World.Pointer.EventMask, out RaycastHit hit), target.Value + " hits nothing");
            Assert.Equal(target.Groups[1].Value, "button " + hit.Node.Name);
        }
    }

    [Fact]
    public void A_step_that_lists_tiles_waits_for_all_of_them_when_the_machine_draws_few_frames()
    {
        using var data = new FreshData();
        using BattleGame game = ToStyleStep(data.Settings);
        game.master.DoSelectGameStyle(nameof(GameStyle.TAKE_TURNS));

        // Half a second a frame: the settling time passes in three frames, while the tiles are built a few a frame.
        Assert.True(game.host.RunUntil(() => game.Log.Infos.Contains("Step PLACING_FIRST_SHIP reported"), 60, frame: 0.5f), "the placing step was not reported");
        string[] infos = [.. game.Log.Infos];
        int from = Array.IndexOf(infos, "Step PLACING_FIRST_SHIP settled");
        int to = Array.IndexOf(infos, "Step PLACING_FIRST_SHIP reported");
        // One target for each tile of the grid, width times height; fewer would mean the step was
        // reported before the tiles were all built.
        Assert.Equal(GameRules.GRID_SIZE.x * GameRules.GRID_SIZE.y, infos[from..to].Count(l => l.StartsWith("Target ours ", StringComparison.Ordinal)));
    }

    /// <summary>The game in step-report mode, the computer chosen in the lobby, once the style step is reported.</summary>
    private static BattleGame ToStyleStep(PlatformSettings settings)
    {
        BattleGame game = BattleGame.ToLobby(settings, new GameOptions { StepReport = true });
        try
        {
            game.master.DoSelectGameKind(nameof(GameKind.ONE_PLAYER_AI));
            Assert.True(game.host.RunUntil(() => game.Log.Infos.Contains("Step SELECTING_GAME_STYLE reported"), 10), "the style step was not reported");
            return game;
        }
        catch
        {
            // The caller has not received the game yet and could not dispose of it, so a failure
            // here must do so before it is passed on.
            game.Dispose();
            throw;
        }
    }
}
