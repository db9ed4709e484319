using Tidemarch.Engine;
using Tidemarch.Engine.Pointer;

namespace Tidemarch.UI;

/// <summary>
/// An inert pointer handler: while enabled, the pointer casts no ray, rests on nothing and sends
/// no event, so nothing in the scene is under it. Buttons that must still answer the mouse do so
/// through <see cref="MouseInputButtonController"/>.
/// </summary>
public sealed class DummyInputModule : Component, IPointerInputModule
{
    protected override void OnEnable() => World.Pointer.InputModule = this;

    protected override void OnDisable()
    {
        if (World.Pointer.InputModule == this)
        {
            World.Pointer.InputModule = null;
        }
    }

    /// <summary>Inert by design: the pointer does nothing while this module holds it.</summary>
    public void Process()
    {
    }
}
