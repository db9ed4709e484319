using Tidemarch.Battle;
using Tidemarch.Engine;

namespace Tidemarch.Presentation;

/// <summary>Names the boat kind a ship model shows.</summary>
public sealed class ShipModelController : Component
{
    /// <summary>The kind's index in the fleet table.</summary>
    public int fleetIndex { get; set; }

    public BoatConfiguration boatConfiguration => GameGrid.fleet[fleetIndex];
}
