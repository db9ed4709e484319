using System.Drawing;
using Tidemarch.Engine;
using Tidemarch.Engine.Input;

namespace Tidemarch.UI;

/// <summary>
/// Lets the mouse press a button by where it lies on the window rather than through the pointer's
/// ray: a press of the primary button inside the rectangle runs the button's press at once. It
/// serves a button laid flat on the screen, and one that must answer while the pointer is held
/// by <see cref="DummyInputModule"/>.
/// </summary>
public sealed class MouseInputButtonController : Component
{
    /// <summary>The button's place on the window, in pixels from the upper left corner.</summary>
    public RectangleF rect { get; set; }

    /// <summary>The button on the same node, found when the component is created.</summary>
    public SlabButtonController? button { get; private set; }

    protected override void Awake() => button = GetComponent<SlabButtonController>();

    protected override void Update()
    {
        InputState input = World.Input;
        if (input.GetMouseButtonDown(0) && rect.Contains(input.MousePosition.X, input.MousePosition.Y))
        {
            button?.InvokeDepressKorvelEvent();
        }
    }
}
