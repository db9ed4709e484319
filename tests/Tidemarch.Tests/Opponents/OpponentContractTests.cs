/*
 * Plays one whole game through the flow and the battle against SecretFleetOpponent, which a
 * factory put into the services creates. The player launches once for each tile of our own fleet,
 * and the opponent answers with launches at those very tiles, so we lose while our own shots are
 * called misses. What the opponent wrote down in heard is then compared with the expected
 * sequence, and the strikes with both lists of tiles.
 */
using Tidemarch.Battle;
using Tidemarch.Flow;
using Tidemarch.Tests.Battle;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Opponents;

/// <summary>The flow and the battle play a whole game against any opponent through the seat alone.</summary>
public sealed class OpponentContractTests : IDisposable
{
    private readonly BattleGame game = new(frame: 0.1f);

    public void Dispose() => game.Dispose();

    [Fact]
    public void An_opponent_that_answers_strikes_itself_is_told_the_whole_game_in_order_and_its_answers_decide_it()
    {
        Position[] ourBoatTiles = [.. TestFleet.Grid().boats.SelectMany(b => b.positions)];
        // Counts down column 10, then column 11: i = 12 gives (11, 2). There are as many shots as
        // boat tiles because the opponent launches only in answer to a launch.
        Position[] shots = [.. Enumerable.Range(0, ourBoatTiles.Length).Select(i => new Position(10 + i / 10, i % 10))];
        SecretFleetOpponent? opponent = null;
        game.host.World.Services.Set<IComputerPeerFactory>(new ComputerPeerProbe(master =>
            master.Node.Add(opponent = new SecretFleetOpponent { targets = ourBoatTiles })));

        game.ChooseGame(GameStyle.CHAOS_MODE);
        Assert.Same(opponent, game.master.opponent);
        game.ours.grid = TestFleet.Grid();
        game.ours.RecreateBoats();
        game.master.SetGameState(GameState.PLACING_REMAINING_SHIPS);
        game.Require(() => game.master.masterGameState == GameState.PLACING_REMAINING_SHIPS);
        game.master.DoStartCurrentGame();
        game.Require(() => game.master.masterGameState == GameState.PLAYING && game.battle.IsGridReady());
        // No frame is run between the shots, which is why the expected list has all launches
        // before the first strike.
        foreach (Position shot in shots)
        {
            Assert.True(game.battle.FireAt(shot, false));
        }
        game.Require(() => game.master.masterGameState == GameState.LOBBY_SELECT_NUM_PLAYERS);

        string[] expected =
        [
            "state SELECTING_GAME_STYLE", "style CHAOS_MODE by Ours", "state PLACING_FIRST_SHIP",
            "state PLACING_REMAINING_SHIPS", "start", "sent GRID_POSITIONS", "state PLAYING",
            .. shots.Select(_ => "sent ROCKET_LAUNCH"), .. shots.Select(s => "strike " + s), "loser Ours", "end " + GameMaster.REASON_ANNOUNCE_LOSER,
        ];
        Assert.Equal(expected, opponent!.heard);
        Assert.Equal(shots.Select(s => (Whose.Theirs, s, StrikeResult.MISS)), game.strikes.Where(s => s.atWhose == Whose.Theirs).Select(s => (s.atWhose, s.position, s.result)));
        Assert.Equal(ourBoatTiles, game.strikes.Where(s => s.atWhose == Whose.Ours && s.result != StrikeResult.MISS).Select(s => s.position));
        // The opponent destroys itself when told of the end, and gives up its seat as it is
        // disabled.
        Assert.Null(game.master.opponent);
        Assert.Null(game.master.GetComponent<SecretFleetOpponent>());
    }
}
