namespace Tidemarch.Engine.Pointer;

/// <summary>A pointer that aims by itself (a gaze, a controller laser) instead of through the cursor.</summary>
public interface IPointerRaySource
{
    /// <summary>The ray of this frame, or false when the pointer points nowhere.</summary>
    bool TryGetRay(out Ray ray);
}
