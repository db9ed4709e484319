/*
 * Follows the turn cue and the status line through two battles. The first takes turns and is
 * stepped frame by frame, so that the cue can be checked at each moment, including a shot out of
 * turn and the menu covering it. The second is lost on purpose by firing only at water, and checks
 * the summary and the uncovered enemy fleet. Both tests read the cue through Shown, where null
 * means hidden.
 */
using Tidemarch.Battle;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.I18N;
using Tidemarch.Presentation;
using Tidemarch.Tests.Battle;
using Tidemarch.Tests.Support;
using Tidemarch.UI;

namespace Tidemarch.Tests.UI;

public sealed class TurnCueTests
{
    private static TurnCueController Cue(BattleGame game) => game.host.World.FindObjectOfType<TurnCueController>()!;

    /// <summary>What the cue shows now: its text, or null while it is hidden.</summary>
    private static string? Shown(BattleGame game)
    {
        TurnCueController cue = Cue(game);
        // Only the node's own flag is looked at, not those of its parents.
        return cue.text!.Node.ActiveSelfFlag ? cue.text.Node.GetComponent<TextLabel>()!.Text : null;
    }

    private static string Status(BattleGame game) => game.host.World.FindObjectOfType<GameStateTextController>()!.text!.Text;

    [Fact]
    public void Every_moment_of_a_take_turns_battle_says_whose_turn_it_is_and_a_shot_out_of_turn_is_answered()
    {
        using var game = new BattleGame(frame: 0.1f);
        Locale.LOCALE = Locale.en_US;
        int refused = 0;
        // Counts the refusals the battle raises. It also makes the loop below try its forbidden
        // shot only once.
        game.battle.FiredOutOfTurn += () => refused++;
        game.ChooseGame(GameStyle.TAKE_TURNS);
        Assert.Null(Shown(game));
        game.StartBattle();
        game.Require(() => game.battle.battleState.whoseTurn != Whose.Nobody);
        Assert.Equal("Battle under way.", Status(game));

        var seen = new HashSet<string>();
        // Copied to an array so that the player's shots can be taken from the front while the
        // refused one uses the last cell.
        Position[] water = game.TheirWater().ToArray();
        int shot = 0;
        // A few rounds: each of the player's turns, rockets and the opponent's turns is named as it comes.
        for (int frames = 0; shot < 3 && frames < 5000; frames++)
        {
            // The cue must show something after every step, also between the two turns while a
            // rocket flies.
            game.Step();
            string? now = Shown(game);
            Assert.NotNull(now);
            seen.Add(now);
            BattleState state = game.battle.battleState;
            // With firing at 0 no rocket is under way, so this is the moment when the player may
            // shoot.
            if (state.whoseTurn == Whose.Ours && state.firing == 0)
            {
                Assert.Equal("Your turn: fire at your opponent's grid.", now);
                Assert.True(game.Fire(water[shot++]));
                Assert.Equal("Your rocket is on its way…", Shown(game));
            }
            else if (state.whoseTurn == Whose.Theirs && state.firing == 0 && refused == 0)
            {
                Assert.Equal("Your opponent's turn", now);
                // A click while the opponent is to fire fires nothing and says why, on a red backing, for a while.
                Assert.False(game.Fire(water[^1]));
                Assert.Equal(1, refused);
                Assert.Equal("Not your turn yet: wait for your opponent to fire.", Shown(game));
                Assert.Equal(Cue(game).refusedColor, Cue(game).panel!.Color);
                // Runs a little past the time the refusal is shown. What follows depends on how
                // far the opponent has got, so the next check only rules out the refusal text.
                game.Run(TurnCueController.RefusedSeconds + 0.2);
                Assert.NotEqual("Not your turn yet: wait for your opponent to fire.", Shown(game));
                Assert.Equal(Cue(game).panelColor, Cue(game).panel!.Color);
            }
        }
        // The loop also stops after 5000 steps; this tells a finished run from one that stalled.
        Assert.Equal(3, shot);
        Assert.Contains("Your opponent's turn", seen);
        Assert.Equal(1, refused);

        // The menu covers the cue while it shows; closing it brings the cue back.
        game.master.DoMenuPressed();
        Assert.Null(Shown(game));
        game.master.DoMenuPressed();
        Assert.NotNull(Shown(game));
    }

    [Fact]
    public void A_lost_battle_shows_the_opponents_whole_fleet_and_a_summary_of_the_players_shots()
    {
        // The water-only player of this seed loses the chaos game, as in the whole-game test.
        using var game = new BattleGame(frame: 0.5f, seed: 8);
        Locale.LOCALE = Locale.en_US;
        game.Start(GameStyle.CHAOS_MODE);
        game.Require(() => game.battle.battleState.whoseTurn != Whose.Nobody);
        Assert.Equal("Chaos Mode: fire at will!", Shown(game));
        BoatController[] theirs = [.. game.theirs.boatControllers.Select(b => b!)];
        // The enemy ships start out hidden, so finding them drawn at the end proves that the end
        // of the battle uncovered them.
        Assert.All(theirs, b => Assert.False(b.shipController!.meshRenderer!.Enabled));

        int shots = 0;
        foreach (Position cell in game.TheirWater())
        {
            // The opponent can win before the water cells run out, and no shot is asked for after
            // that.
            if (game.battle.battleState.loser != Whose.Nobody)
            {
                break;
            }
            Assert.True(game.Fire(cell));
            shots++;
        }
        // Waits for the last rockets as well as for the loser, so the summary is read when nothing
        // is in flight.
        game.Require(() => game.battle.battleState.loser == Whose.Ours && game.battle.battleState.firing == 0);

        Assert.All(theirs, b => Assert.True(b.shipController!.meshRenderer!.Enabled, b.boat!.config.GetDesignation() + " stays hidden"));
        Assert.Equal("Battle is over.", Status(game));
        TurnCueController cue = Cue(game);
        Assert.Equal(0, cue.hits);
        // The cue may count fewer shots than Fire accepted, so only a range is required and the
        // cue's own number goes into the pattern below. With no hits, accuracy must read 0%.
        Assert.InRange(cue.shots, 1, shots);
        Assert.Matches(@"^You lost\.   Shots: " + cue.shots + @"   Accuracy: 0%   Time: \d+:\d\d$", Shown(game));
    }
}
