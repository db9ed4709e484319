namespace Tidemarch.Battle;

/// <summary>One strike as the hint panel shows it; a value, so showing a strike makes nothing on the heap.</summary>
public readonly struct StrikeData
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
