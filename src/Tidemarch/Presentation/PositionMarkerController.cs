using Tidemarch.Battle;
using Tidemarch.Engine;

namespace Tidemarch.Presentation;

/// <summary>The model cell a tile stands for.</summary>
public sealed class PositionMarkerController : Component
{
    public Position position { get; set; } = new();
}
