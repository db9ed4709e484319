using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.Opponents;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Opponents;

/// <summary>The hard opponent's targeting in a booted game's lobby, against fleets that only answer strikes.</summary>
public sealed class DensityAiTests : IDisposable
{
    private readonly BattleGame game = BattleGame.ToLobby();
    private readonly DensityAi hard;
    private readonly GameAi standard;

    public DensityAiTests()
    {
        Node node = game.World.CreateNode("ai");
        hard = node.AddComponent<DensityAi>();
        standard = node.AddComponent<GameAi>();
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void Against_fleets_that_only_answer_strikes_it_sinks_each_firing_once_per_tile_and_far_sooner_than_the_standard_opponent()
    {
        const int fleets = 60;
        double hardShots = 0, standardShots = 0;
        for (int i = 0; i < fleets; i++)
        {
            hardShots += new StrikeOnlyFleet(new GameRandom(i)).SinkWith(hard);
            standardShots += new StrikeOnlyFleet(new GameRandom(i)).SinkWith(standard);
        }

        Assert.InRange(hardShots / fleets, 19, 52);
        Assert.InRange(standardShots / fleets, 60, 120);
    }

    [Theory]
    [InlineData("hard")]
    [InlineData("standard")]
    public void Choosing_a_shot_makes_nothing_on_the_heap_from_the_first_shot_to_the_sinking(string opponent)
    {
        ITargetingStrategy ai = opponent == "hard" ? hard : standard;
        // A first fleet runs every path once, so the measured ones run no code for the first time.
        new StrikeOnlyFleet(new GameRandom(1)).SinkWith(ai);

        // What choosing allocates shows in every game; the runtime's own rare bookkeeping on this
        // thread (a few kilobytes, once in a long parallel run) shows in one at most.
        long[] spent = [SpentSinking(ai, new GameRandom(2)), SpentSinking(ai, new GameRandom(3))];

        Assert.Contains(0L, spent);
    }

    /// <summary>The bytes the strategy's choices make while it sinks one fleet; the strikes are not counted.</summary>
    private static long SpentSinking(ITargetingStrategy ai, GameRandom random)
    {
        var fleet = new StrikeOnlyFleet(random);
        ai.Init();
        long spent = 0;
        int shots = 0;
        while (!fleet.Sunk)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Position target = ai.NextMove();
            spent += GC.GetAllocatedBytesForCurrentThread() - before;
            fleet.Strike(ai, target);
            shots++;
        }
        Assert.InRange(shots, 17, 120);
        return spent;
    }

    [Fact]
    public void Shots_whose_results_have_not_come_are_not_fired_again()
    {
        hard.Init();
        Position[] volley = [.. Enumerable.Range(0, 30).Select(_ => hard.NextMove())];

        Assert.Equal(volley.Length, volley.Distinct().Count());
        Assert.Equal(0, hard.tried);
    }

    [Fact]
    public void Strikes_at_its_own_grid_teach_it_nothing()
    {
        hard.Init();
        hard.OnStrikeOccurred(Whose.Theirs, null, new Position(3, 3), StrikeResult.HIT_NOT_SUNK);
        hard.OnStrikeOccurred(Whose.Theirs, null, new Position(4, 3), StrikeResult.MISS);
        Assert.Equal(0, hard.tried);

        hard.OnStrikeOccurred(Whose.Ours, null, new Position(3, 3), StrikeResult.HIT_NOT_SUNK);
        Position next = hard.NextMove();
        Assert.Equal(1, Math.Abs(next.x - 3) + Math.Abs(next.y - 3));
    }
}
