/*
 * Follows the coaching heat map from its switch to its fading cells. The tests turn coaching on by
 * key or through CoachingSwitch, fire at the opponent's grid and read two values per tile: Target,
 * where the glow is heading, and Glow, its present strength. The expected picture comes from a
 * separate PlacementDensity that is fed the recorded strikes.
 */
using Tidemarch.Battle;
using Tidemarch.Content.Scenes;
using Tidemarch.Engine.Input;
using Tidemarch.Flow;
using Tidemarch.Opponents;
using Tidemarch.Presentation;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Presentation;

/// <summary>The coaching heat map over the opponent's grid in a running battle.</summary>
public sealed class HeatMapTests : IDisposable
{
    private readonly BattleGame game = new(frame: 0.05f);

    public void Dispose() => game.Dispose();

    private HeatMapController Map => game.theirs.Node.Find(CoachingScene.HeatMapName)!.GetComponent<HeatMapController>()!;

    private void PressCoachingKey()
    {
        // The key press is only seen by the game when a frame runs, hence the step.
        game.host.PressKey(Key.C);
        game.Step();
    }

    [Fact]
    public void It_is_off_by_default_its_key_switches_it_for_the_battle_and_the_choice_is_kept()
    {
        game.Start(GameStyle.TAKE_TURNS);
        Assert.False(PlayerData.GetCoaching());
        Assert.False(Map.showing);
        Assert.False(Map.cellHolder!.ActiveSelfFlag);

        PressCoachingKey();
        Assert.True(Map.showing);
        Assert.True(Map.cellHolder!.ActiveSelfFlag);
        Assert.True(PlayerData.GetCoaching());
        // Read from the store itself, to show that the choice is written as 1 and not just
        // remembered by PlayerData.
        Assert.Equal(1, game.host.World.Store.GetInt(PlayerData.PREFERENCE_COACHING));

        PressCoachingKey();
        Assert.False(Map.showing);
        Assert.False(PlayerData.GetCoaching());
    }

    [Fact]
    public void It_shows_only_what_the_players_own_shots_tell_even_those_fired_before_it_was_switched_on_and_goes_once_the_game_is_over()
    {
        game.Start(GameStyle.CHAOS_MODE);
        Position[] hits = [.. game.TheirBoatTiles().Take(6)];
        Position[] water = [.. game.TheirWater().Take(6)];
        // Alternates hit and miss, so both halves of the twelve shots contain three of each.
        Position[] shots = [.. hits.Zip(water).SelectMany(p => new[] { p.First, p.Second })];
        for (int i = 0; i < shots.Length; i++)
        {
            if (i == shots.Length / 2)
            {
                // Five seconds let the first six rockets land before coaching goes on, so those
                // results have to be picked up afterwards.
                game.Run(5);
                CoachingSwitch.instance!.Set(true);
            }
            Assert.True(game.Fire(shots[i]));
        }
        game.Run(6);

        // The same results told to the reasoning alone give the same picture, whatever else the fleet holds.
        var told = new PlacementDensity();
        // The opponent's shots are recorded in the same list and must be left out, since they tell
        // nothing about this fleet.
        foreach (var strike in game.strikes.Where(s => s.atWhose == Whose.Theirs))
        {
            // Only a sinking reveals which boat was struck; its configuration index is passed on
            // then, and -1 otherwise.
            Boat? sunk = strike.result == StrikeResult.HIT_AND_SUNK ? game.theirs.grid!.boats.Single(b => b.positions.Contains(strike.position)) : null;
            told.Learn(strike.position, strike.result, sunk?.boatConfigurationIndex ?? -1);
        }
        var expected = new float[120];
        told.Shares(expected);
        for (int x = 0; x < 12; x++)
        {
            for (int y = 0; y < 10; y++)
            {
                var tile = new Position(x, y);
                Assert.Equal(expected[PlacementDensity.Index(x, y)], Map.Target(tile), 5);
            }
        }
        Assert.All(hits.Concat(water), tile => Assert.Equal(0f, Map.Glow(tile)));
        // Guards against an empty match: a map of zeros would pass the tile-by-tile comparison if
        // the expected shares were zero as well. Index 25, for example, is tile (1, 2).
        Assert.Contains(Enumerable.Range(0, 120), i => Map.Target(new Position(i % 12, i / 12)) == 1f);

        game.master.DoEndCurrentGame("test");
        game.Require(() => game.master.masterGameState == GameState.LOBBY_SELECT_NUM_PLAYERS);
        Assert.False(Map.showing);
        Assert.False(Map.cellHolder!.ActiveSelfFlag);
    }

    [Fact]
    public void A_tile_fired_at_fades_out_over_a_few_frames_rather_than_at_once()
    {
        CoachingSwitch.instance!.Set(true);
        game.Start(GameStyle.TAKE_TURNS);
        Position tile = game.TheirWater().First();
        float before = Map.Glow(tile);
        Assert.True(before > 0f);

        Assert.True(game.Fire(tile));
        // The first sample is taken before the loop's frames, so the later check on it catches a
        // glow that drops to zero at once.
        var glows = new List<float> { Map.Glow(tile) };
        for (int i = 0; i < 40; i++)
        {
            game.Step();
            glows.Add(Map.Glow(tile));
        }

        Assert.Equal(0f, Map.Target(tile));
        Assert.InRange(glows[0], 0.01f, before);
        // Sorting downwards must change nothing, so the glow may hold level between frames but not
        // rise again.
        Assert.Equal(glows.OrderDescending(), glows);
        Assert.Equal(0f, glows[^1]);
        Assert.False(Map.cells[PlacementDensity.Index(tile.x, tile.y)].Enabled);
    }
}
