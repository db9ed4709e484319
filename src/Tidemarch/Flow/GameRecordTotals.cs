namespace Tidemarch.Flow;

/// <summary>Every finished game of the record, including those that dropped off its list.</summary>
public readonly record struct GameRecordTotals(int games, int won, int shots, int hits)
{
    public int lost => games - won;

    public float accuracy => shots == 0 ? 0f : hits / (float)shots;

    public GameRecordTotals With(GameRecordEntry entry) => new(
        games + 1,
        won + (entry.winner == Battle.Whose.Ours ? 1 : 0),
        shots + entry.shots,
        hits + entry.hits);
}
