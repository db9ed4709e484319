namespace Tidemarch.Contracts;

/// <summary>The style an invitation or a quick match plays.</summary>
public enum OnlineGameStyle
{
    TakeTurns,
    Chaos,
}
