namespace Tidemarch.Battle;

/// <summary>
/// One strike as the hint panel shows it. Compared by reference: a strike timer clears the record
/// it was started for only, never a newer strike with the same values.
/// </summary>
public sealed class StrikeData
{
    public StrikeData(Whose atWhose, Boat? boat, StrikeResult result)
    {
        this.atWhose = atWhose;
        this.boat = boat;
        this.result = result;
    }

    public Whose atWhose { get; }

    public Boat? boat { get; }

    public StrikeResult result { get; }

    public override string ToString() => "StrikeData{" + atWhose + "," + (boat?.config.key ?? "no boat") + "," + result + "}";
}
