/*
 * Registers a recording referee in the world's services before the battle starts, sinks the
 * opponent's fleet shot by shot, and then gives the verdict through DeclareLoser.
 */
using Tidemarch.Battle;
using Tidemarch.Flow;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Battle;

/// <summary>Where a referee judges the battle, a sunk fleet stops the firing and the referee's word names the loser, once.</summary>
public sealed class BattleRefereeTests
{
    private sealed class Referee : IBattleReferee
    {
        public List<Whose> sunk { get; } = [];

        public bool firingClosed => false;

        public void OnFleetSunk(Whose whose) => sunk.Add(whose);
    }

    [Fact]
    public void A_fleet_sunk_under_a_referee_waits_for_its_verdict_which_ends_the_battle_once()
    {
        using var game = new BattleGame(frame: 0.5f);
        var referee = new Referee();
        game.host.World.Services.Set<IBattleReferee>(referee);
        game.Start(GameStyle.CHAOS_MODE);
        int playedBefore = PlayerData.GetGamesPlayed();
        foreach (Position cell in game.TheirBoatTiles().ToArray())
        {
            game.Require(() => game.battle.IsGridReady());
            Assert.True(game.Fire(cell));
        }
        game.Require(() => referee.sunk.Count > 0);
        // Two more seconds give a second report, or an ending without a verdict, time to show up.
        game.Run(2);

        Assert.Equal([Whose.Theirs], referee.sunk);
        // The firing count is copied from the actual state, so only the turn and the loser are
        // really compared.
        Assert.Equal(new BattleState(Whose.Nobody, game.battle.battleState.firing, Whose.Nobody), game.battle.battleState);
        Assert.False(game.battle.IsGridReady());
        Assert.Equal(playedBefore, PlayerData.GetGamesPlayed());

        // The referee saw the other fleet go first.
        game.battle.DeclareLoser(Whose.Ours);
        // The contradicting second verdict must change nothing: the loser stays Ours and one game
        // is counted, not two.
        game.battle.DeclareLoser(Whose.Theirs);
        Assert.Equal(Whose.Ours, game.battle.battleState.loser);
        Assert.Equal(playedBefore + 1, PlayerData.GetGamesPlayed());
        Assert.True(game.host.RunUntil(() => game.master.masterGameState == GameState.LOBBY_SELECT_NUM_PLAYERS, 30, game.frame),
            "the battle did not end after the verdict");
    }
}
