namespace Tidemarch.Flow;

/// <summary>
/// Every finished game of the record, including those that dropped off its list; of the games won,
/// how many by a caught lie and how many by the opponent's forfeit. Each total stops at the largest int.
/// </summary>
public readonly record struct GameRecordTotals(int games, int won, int shots, int hits, int wonByLie = 0, int wonByForfeit = 0)
{
    public int lost => games - won;

    public float accuracy => shots == 0 ? 0f : hits / (float)shots;

    public GameRecordTotals With(GameRecordEntry entry) => new(
        Add(games, 1),
        Add(won, entry.winner == Battle.Whose.Ours ? 1 : 0),
        Add(shots, entry.shots),
        Add(hits, entry.hits),
        Add(wonByLie, entry.winner == Battle.Whose.Ours && entry.ending == Battle.BattleEnd.LieCaught ? 1 : 0),
        Add(wonByForfeit, entry.winner == Battle.Whose.Ours && entry.ending == Battle.BattleEnd.Forfeit ? 1 : 0));

    private static int Add(int total, int amount) => (int)Math.Min(int.MaxValue, (long)total + amount);
}
