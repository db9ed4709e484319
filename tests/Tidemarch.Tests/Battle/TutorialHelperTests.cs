/*
 * Plays battles against the tutorial component and checks what its label says, where it hangs and
 * when it goes away. Most tests call Watch before the battle starts, so that each strike adds a
 * Seen snapshot to one list, and then drive the game with Exchange. A full exchange adds two
 * entries, the player's strike at an even index and the opponent's answer at the odd index after
 * it, so assertions by index depend on all earlier exchanges having completed. The tests of panel
 * placement need no battle and call CanvasOffset directly.
 */
using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Content.Scenes;
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Platform;
using Tidemarch.Flow;
using Tidemarch.Tests.Engine;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Battle;

public sealed class TutorialHelperTests
{
    /// <summary>What the tutorial's label shows right after each strike.</summary>
    private sealed record Seen(Whose atWhose, StrikeResult result, bool showing, string? key, Position? at, string text);

    /// <summary>
    /// Inactive nodes are searched too, because a player who has finished a game gets a tutorial
    /// whose node is switched off, and the test of that case still needs the component.
    /// </summary>
    private static TutorialHelper Tutorial(BattleGame game) =>
        game.theirs.Node.GetComponentInChildren<TutorialHelper>(includeInactive: true)!;

    /// <summary>
    /// The returned list is live and grows as strikes land. Each snapshot is taken inside the
    /// event, so the assertions rely on the tutorial having updated its label before this handler
    /// runs.
    /// </summary>
    private static List<Seen> Watch(BattleGame game, TutorialHelper tutorial)
    {
        var seen = new List<Seen>();
        // Key, position and text are recorded whether or not the label is showing, so a test must
        // look at showing before it reads anything into the others.
        game.battle.StrikeOccurred += (whose, boat, position, result) => seen.Add(new Seen(whose, result, tutorial.labelShowing,
            tutorial.labelKey, tutorial.labelPosition, tutorial.label!.label!.Text));
        return seen;
    }

    /// <summary>Fires at a tile on the player's turn and runs until the opponent's answer has landed.</summary>
    private static void Exchange(BattleGame game, Position cell, List<Seen> seen)
    {
        // The grid does not take a shot at every moment, and the assertion below needs Fire to
        // return true.
        game.Require(() => game.battle.IsGridReady());
        // Counted before the shot so that the wait is relative: with 4 entries already in the list
        // it ends at 6.
        int before = seen.Count;
        Assert.True(game.Fire(cell));
        // A shot that decides the battle may get no answer, so a named loser ends the wait as
        // well. The list may then have grown by one entry only.
        game.Require(() => seen.Count >= before + 2 || game.battle.battleState.loser != Whose.Nobody);
    }

    /// <summary>
    /// Entries 0 to 3 are two misses with their answers, 4 to 9 the three hits on the submarine
    /// with theirs, and 10 to 13 the two shots fired after the sinking.
    /// </summary>
    [Fact]
    public void A_new_player_is_told_of_the_first_misses_led_to_the_submarine_along_it_to_its_sinking_and_then_left_alone()
    {
        using var game = new BattleGame(frame: 0.25f);
        TutorialHelper tutorial = Tutorial(game);
        // The real centre panel, whose warnings take the label away a little later.
        game.battle.centerPanelController = game.host.World.FindObjectOfType<Tidemarch.UI.CenterPanelController>();
        Assert.True(tutorial.Node.ActiveInHierarchy);
        List<Seen> seen = Watch(game, tutorial);
        game.Start(GameStyle.TAKE_TURNS);
        Boat submarine = game.theirs.grid!.boats[4];
        // Guards the index 4 above: the tile numbers and the texts expected below hold only for
        // the submarine.
        Assert.Equal("submarine", submarine.config.key);
        // The tiles are copied before the first shot, so water[2], used after the sinking, does
        // not depend on what has been struck by then.
        Position[] water = game.TheirWater().Where(p => p.y >= 5).ToArray();

        Exchange(game, water[0], seen);
        Exchange(game, water[1], seen);
        // Records compare by value, so this one line checks all six fields, the colour tags in the
        // text included.
        Assert.Equal(new Seen(Whose.Theirs, StrikeResult.MISS, true, TutorialHelper.TILE_MISS, water[0], "<color='#006BFF'>Miss</color>"), seen[0]);
        // After one miss the opponent's landing has nothing to suggest.
        Assert.False(seen[1].showing);
        Assert.Equal((true, TutorialHelper.TILE_MISS, water[1]), (seen[2].showing, seen[2].key, seen[2].at));
        // Two misses: the landing of the answer points at the submarine's first tile.
        Assert.Equal((true, TutorialHelper.AIM_FIRST_HIT, submarine.positions[0]), (seen[3].showing, seen[3].key, seen[3].at));
        Assert.Equal("Aim here for a\nguaranteed hit", seen[3].text);
        // The suggestion waits for the player, however long they think.
        game.Run(10);
        Assert.True(tutorial.labelShowing, "the suggestion went away before the player fired");

        // Fired without Exchange, because the label has to be looked at between the shot and its
        // landing.
        Assert.True(game.Fire(submarine.positions[0]));
        Assert.False(tutorial.labelShowing, "the suggestion stayed after the player fired");
        // Four entries were there before this shot, so six means that both the hit and the
        // opponent's answer have landed.
        game.Require(() => seen.Count >= 6);
        Assert.Equal((true, TutorialHelper.TILE_HIT, submarine.positions[0]), (seen[4].showing, seen[4].key, seen[4].at));
        Assert.Equal((true, TutorialHelper.AIM_NEXT_HIT, submarine.positions[1]), (seen[5].showing, seen[5].key, seen[5].at));
        Exchange(game, submarine.positions[1], seen);
        // Entry 6 is the second hit itself. The aim moves on to the third tile only with the
        // opponent's answer, entry 7.
        Assert.Equal((true, TutorialHelper.AIM_LAST_HIT, submarine.positions[2]), (seen[7].showing, seen[7].key, seen[7].at));
        Assert.Equal("Aim here to sink your\nopponent's Submarine", seen[7].text);
        Exchange(game, submarine.positions[2], seen);
        Assert.Equal((StrikeResult.HIT_AND_SUNK, true, TutorialHelper.YOU_SUNK_OPPONENT_SHIP, submarine.positions[2]),
            (seen[8].result, seen[8].showing, seen[8].key, seen[8].at));
        Assert.Equal("You sank your opponent's\nSubmarine!", seen[8].text);

        // Once a ship is sunk: no suggestion, the third miss is not labelled, nor is a hit.
        Position otherBoat = game.theirs.grid!.boats[0].positions[0];
        // This is the player's third miss, and with a ship already sunk it no longer earns a note.
        Exchange(game, water[2], seen);
        Exchange(game, otherBoat, seen);
        // Skipping nine entries starts at the opponent's answer to the sinking shot, so that
        // landing must bring no new suggestion either.
        Assert.All(seen.Skip(9), s => Assert.False(s.showing, s.ToString()));
    }

    /// <summary>Whether the player's strike at <paramref name="cell"/> left the miss note on that tile.</summary>
    private static bool MissNoted(BattleGame game, Position cell, List<Seen> seen)
    {
        Exchange(game, cell, seen);
        // The last entry is normally the opponent's answer, so the player's own strike is found by
        // searching back for the last one at Theirs.
        Seen mine = seen.Last(s => s.atWhose == Whose.Theirs);
        // Without this check a cell that held a boat would return false and pass for a miss that
        // was not noted.
        Assert.Equal(StrikeResult.MISS, mine.result);
        return mine.showing && mine.key == TutorialHelper.TILE_MISS && cell.Equals(mine.at);
    }

    /// <summary>
    /// The number is the index of the miss before which the submarine is sunk. With 0 it goes down
    /// first, and only the first two misses are noted. With 3 the third miss is still noted,
    /// because nothing has been sunk yet, while the fourth comes after both the sinking and three
    /// misses and is not.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { true, true, false, false })]
    [InlineData(3, new[] { true, true, true, false })]
    public void A_miss_is_noted_while_the_player_has_missed_fewer_than_three_times_or_has_sunk_nothing(int missesBeforeTheSinking, bool[] noted)
    {
        using var game = new BattleGame(frame: 0.25f);
        TutorialHelper tutorial = Tutorial(game);
        List<Seen> seen = Watch(game, tutorial);
        game.Start(GameStyle.TAKE_TURNS);
        Position[] water = game.TheirWater().ToArray();

        var shown = new List<bool>();
        for (int i = 0; i < noted.Length; i++)
        {
            if (i == missesBeforeTheSinking)
            {
                foreach (Position tile in game.theirs.grid!.boats[TutorialHelper.FirstTargetBoat].positions)
                {
                    Exchange(game, tile, seen);
                }
                // Makes sure that the sinking was counted, since the expectations for the
                // remaining misses rest on it.
                Assert.Equal(1, tutorial.sunk);
            }
            shown.Add(MissNoted(game, water[i], seen));
        }

        Assert.Equal(noted, shown);
    }

    /// <summary>
    /// The tiles are struck in order, so on a boat of more than three tiles the last shot lands
    /// beyond positions[2]. The note must hang on the third tile even then, and not on the one just
    /// struck.
    /// </summary>
    [Theory]
    [InlineData(0, "Aircraft Carrier")]
    [InlineData(1, "Cruiser")]
    [InlineData(2, "Battleship")]
    public void The_first_sinking_of_a_long_boat_is_noted_on_its_third_tile_with_its_name(int boatIndex, string name)
    {
        using var game = new BattleGame(frame: 0.25f);
        TutorialHelper tutorial = Tutorial(game);
        List<Seen> seen = Watch(game, tutorial);
        game.Start(GameStyle.TAKE_TURNS);
        Boat boat = game.theirs.grid!.boats[boatIndex];

        foreach (Position tile in boat.positions)
        {
            Exchange(game, tile, seen);
        }

        Seen sinking = seen.Last(s => s.atWhose == Whose.Theirs);
        Assert.Equal((StrikeResult.HIT_AND_SUNK, true, TutorialHelper.YOU_SUNK_OPPONENT_SHIP, boat.positions[2]),
            (sinking.result, sinking.showing, sinking.key, sinking.at));
        Assert.Equal("You sank your opponent's\n" + name + "!", sinking.text);
    }

    [Fact]
    public void The_label_hangs_on_the_struck_tile_towards_the_middle_of_the_grid_and_goes_three_seconds_after_the_opponent_takes_its_turn()
    {
        using var game = new BattleGame(frame: 0.25f);
        TutorialHelper tutorial = Tutorial(game);
        game.battle.centerPanelController = game.host.World.FindObjectOfType<Tidemarch.UI.CenterPanelController>();
        List<Seen> seen = Watch(game, tutorial);
        game.Start(GameStyle.TAKE_TURNS);
        // A column of 6 or more and a row below 5 put the tile in the right and upper half, for
        // which the offset is -1.3 across and -1.2 up, as for the tile (9, 2) in the placement
        // test.
        Position corner = game.TheirWater().First(p => p.x >= 6 && p.y < 5);
        game.Require(() => game.battle.IsGridReady());
        Assert.True(game.Fire(corner));
        // Waits for the player's strike alone, because the opponent's answer could change or move
        // the label before it is measured.
        game.Require(() => seen.Count == 1);

        Vector3 target = tutorial.labelAttachPoint!.Position;
        Vector3 cell = game.theirs.CellCentre(corner);
        Assert.True(Vector3.Distance(target, cell) < 0.05f, $"the label points at {target}, the tile's centre is {cell}");
        // This vector is in world space. The dot products below measure it along the grid's own
        // axes, so the expected numbers hold however the grid is placed or tilted.
        Vector3 canvas = tutorial.label!.canvas!.Position - target;
        // Right half and upper half of the grid: the panel lies to the left and below, nearer the player.
        Assert.Equal((-1.3f, -1.2f), (MathF.Round(Vector3.Dot(canvas, game.theirs.Node.Right), 3), MathF.Round(Vector3.Dot(canvas, game.theirs.Node.Up), 3)));
        // Forward points away from the player, so its negative measures how far the panel stands
        // out towards them. The offset asks for 2, and the check leaves a little room.
        Assert.True(Vector3.Dot(canvas, -game.theirs.Node.Forward) > 1.9f, "the panel is not in front of the grid");
        Assert.True(tutorial.label.onTheLeft);

        // The centre panel now shows the opponent's turn and asks the label to go 3 s later.
        double turnPassed = game.states.Last(s => s.state.whoseTurn == Whose.Theirs && s.state.firing == 0).at;
        game.Require(() => !tutorial.labelShowing);
        // A hide that is due takes effect only on a frame, so the label may go up to one frame
        // late: with frames of 0.25 s that is between 3.0 and 3.25 s, plus a margin for rounding.
        Assert.InRange(game.now - turnPassed, 3.0, 3.0 + game.frame + 1e-6);
    }

    /// <summary>
    /// The requests are made 1.5 s apart and must fall due one by one, about 3 s and 4.5 s after
    /// the first. The second neither postpones nor replaces the first.
    /// </summary>
    [Fact]
    public void Each_request_to_hide_the_label_takes_it_away_three_seconds_after_it_was_made()
    {
        using var game = new BattleGame(frame: 0.25f);
        TutorialHelper tutorial = Tutorial(game);
        game.Start(GameStyle.TAKE_TURNS);
        Node shown = tutorial.label!.Node;
        // The label is switched on by hand, so no strike is needed and nothing but the requests
        // should hide it.
        shown.SetActive(true);
        double first = game.now;
        tutorial.DelayedHide();
        game.Run(1.5);
        tutorial.DelayedHide();
        double second = game.now;

        game.Require(() => !tutorial.labelShowing);
        Assert.InRange(game.now - first, 3.0, 3.0 + game.frame + 1e-6);
        // Shown again in between, the label still goes when the later request falls due.
        shown.SetActive(true);
        game.Require(() => !tutorial.labelShowing);
        Assert.InRange(game.now - second, 3.0, 3.0 + game.frame + 1e-6);
        shown.SetActive(true);
        // Both requests are used up by now, and 4 s is longer than the delay of 3 s, so a leftover
        // one would show itself.
        game.Run(4);
        Assert.True(tutorial.labelShowing, "a hide fell due that nobody asked for");
    }

    [Fact]
    public void A_hide_asked_for_before_the_tutorial_is_switched_off_is_dropped()
    {
        using var game = new BattleGame(frame: 0.25f);
        TutorialHelper tutorial = Tutorial(game);
        game.Start(GameStyle.TAKE_TURNS);
        tutorial.DelayedHide();
        // No frame runs between off and on, so the switching off or on must itself drop the
        // waiting request.
        tutorial.Node.SetActive(false);
        tutorial.Node.SetActive(true);
        // Gives a surviving request something to hide; the 4 s that follow outlast its delay.
        tutorial.label!.Node.SetActive(true);
        game.Run(4);
        Assert.True(tutorial.labelShowing, "a hide asked for before the tutorial was switched off still fell due");
    }

    [Fact]
    public void A_suggestion_showing_when_the_battle_is_decided_goes_with_the_announcement()
    {
        using var game = new BattleGame(frame: 0.25f);
        TutorialHelper tutorial = Tutorial(game);
        List<Seen> seen = Watch(game, tutorial);
        game.Start(GameStyle.TAKE_TURNS);
        Position[] water = game.TheirWater().ToArray();
        Exchange(game, water[0], seen);
        Exchange(game, water[1], seen);
        Assert.True(tutorial.labelShowing, "two misses should have brought the aim suggestion");

        // Only the loser differs from the current state. Handing this copy straight to the
        // subscribers announces a decided battle without fighting it out.
        BattleState decided = game.battle.battleState with { loser = Whose.Ours };
        // With no subscribers this call does nothing, and the assertion below then fails because
        // the label is still showing.
        game.battle.BattleState.Handlers?.Invoke(decided);

        Assert.False(tutorial.labelShowing, "the suggestion stayed on a decided battle");
    }

    /// <summary>
    /// Columns 0 to 5 put the panel to the right and 6 to 11 to the left; rows 0 to 4 put it below
    /// and 5 to 9 above. The tiles (5, 5) and (6, 4) sit on either side of both borders.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1.3f, -1.2f)]
    [InlineData(9, 2, -1.3f, -1.2f)]
    [InlineData(5, 5, 1.3f, 1.2f)]
    [InlineData(6, 4, -1.3f, -1.2f)]
    [InlineData(11, 9, -1.3f, 1.2f)]
    public void The_panel_of_a_tile_lies_towards_the_middle_of_the_grid(int x, int y, float right, float up)
    {
        Vector3 offset = TutorialHelper.CanvasOffset(new Position(x, y));
        Assert.Equal((right, up, 2f), (offset.X, offset.Y, offset.Z));
    }

    /// <summary>A label two cells wide and one high, as a short note is.</summary>
    private static readonly System.Numerics.Vector2 ShortNote = new(2f, 0.8f);

    [Theory]
    // Nothing struck near the tile: towards the middle, as ever.
    [InlineData(5, 5, "", 1.3f, 1.2f)]
    // A miss where the label would go, up and to the right of the tile: the label takes another corner.
    [InlineData(5, 5, "7,4", -1.3f, 1.2f)]
    // Misses up on both sides: it goes below.
    [InlineData(5, 5, "7,4 3,4", 1.3f, -1.2f)]
    // Beside the grid's edge a corner outside the grid counts against it as a marker would.
    [InlineData(0, 0, "2,1", 1.3f, -1.2f)]
    public void A_tutorial_label_takes_the_corner_of_its_tile_that_hides_the_fewest_markers(int x, int y, string struck, float right, float up)
    {
        GameGrid grid = new();
        // Each entry is a column and a row: 7,4 is a miss two columns to the right of the tile (5,
        // 5) and one row above it, on the side where the label would otherwise go.
        foreach (string tile in struck.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] xy = tile.Split(',');
            grid.misses[int.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture)]++;
        }
        Vector3 offset = TutorialHelper.CanvasOffset(new Position(x, y), grid, ShortNote);
        Assert.Equal((right, up), (offset.X, offset.Y));
    }

    [Fact]
    public void A_player_who_has_finished_a_game_gets_no_tutorial_and_the_log_says_so()
    {
        // Disposal runs in reverse order, so the folder outlives the game that keeps its data
        // there.
        using var folder = new TempFolder();
        // The saved count of one finished game must be on disk before the BattleGame is built,
        // because the tutorial is already disabled when construction returns.
        File.WriteAllText(folder.File("player-store.txt"), "tidemarch-store 1\nint GAMES_PLAYED 1\nend 1\n");
        using var data = new FreshData();
        PlatformSettings settings = data.Settings;
        settings.DataFolder = folder.Path;
        // Capturing starts before the game is built, as the message is expected right after
        // construction.
        using var log = new LogCapture();
        using var game = new BattleGame(frame: 0.25f, settings: settings);
        TutorialHelper tutorial = Tutorial(game);
        Assert.Contains("Disabling tutorial", log.Infos);
        Assert.False(tutorial.Node.ActiveInHierarchy);
        List<Seen> seen = Watch(game, tutorial);
        game.Start(GameStyle.TAKE_TURNS);
        foreach (Position cell in game.TheirWater().Take(3))
        {
            Exchange(game, cell, seen);
        }
        // Three exchanges give six strikes. The count also keeps the check below from passing on
        // an empty list.
        Assert.Equal(6, seen.Count);
        Assert.All(seen, s => Assert.False(s.showing));
        // The key was never set, so the label was not merely hidden again before each snapshot.
        Assert.Null(tutorial.labelKey);
    }
}
