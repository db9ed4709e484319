namespace Tidemarch.Server.Ratings;

/// <summary>A Glicko-2 rating on the familiar scale: the rating, its deviation (how unsure it is)
/// and its volatility (how erratic the player's results are).</summary>
[GenerateSerializer]
public readonly record struct GlickoRating([property: Id(0)] double Rating, [property: Id(1)] double Deviation, [property: Id(2)] double Volatility)
{
    public static readonly GlickoRating Initial = new(1500, 350, 0.06);

    public int Rounded => (int)Math.Round(Rating, MidpointRounding.AwayFromZero);
}
