namespace Tidemarch.Presentation;

/// <summary>The drags ended during the first placement, one count per world shared by all its boat views.</summary>
public sealed class ShipPlacementTally
{
    public int count { get; set; }
}
