using Tidemarch.Engine;

namespace Tidemarch.Presentation;

/// <summary>Limits the pointer to the layers of its mask, so only tiles and controls receive pointer events.</summary>
public sealed class DynamicRaycasterEventMask : Component
{
    public int androidLayerMask { get; set; }

    protected override void Awake() => World.Pointer.EventMask = androidLayerMask;
}
