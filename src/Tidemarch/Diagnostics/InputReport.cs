using System.Globalization;
using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Input;

namespace Tidemarch.Diagnostics;

/// <summary>
/// Beside the step report: logs what the game has seen of the mouse and the keys, once it has
/// seen it ("Pointer at 543,299", "Pointer down at 543,299", "Pointer up at 543,299", "Key E down",
/// "Key E up"). The window reads its devices once a frame, so whoever drives them from outside
/// holds each press until its line appears, instead of guessing how long a frame takes.
/// </summary>
public sealed class InputReport : Component
{
    public const string NodeName = "InputReport";

    private static readonly Key[] Keys = Enum.GetValues<Key>();

    private bool reportedAny;
    private int x;
    private int y;
    private bool pressed;

    public static InputReport Create(World world) => world.AddPersistent(NodeName, new InputReport());

    protected override void Update()
    {
        // The pointer has sent this frame's enter, down, up and click before any Update runs.
        int nowX = (int)World.Input.MousePosition.X;
        int nowY = (int)World.Input.MousePosition.Y;
        bool nowPressed = World.Pointer.IsPressed;
        if (!reportedAny || nowX != x || nowY != y)
        {
            x = nowX;
            y = nowY;
            Report("Pointer at ");
        }
        if (nowPressed != pressed)
        {
            pressed = nowPressed;
            Report(pressed ? "Pointer down at " : "Pointer up at ");
        }
        reportedAny = true;
        foreach (Key key in Keys)
        {
            if (World.Input.GetKeyDown(key))
            {
                Log.Info("Key " + key + " down");
            }
            if (World.Input.GetKeyUp(key))
            {
                Log.Info("Key " + key + " up");
            }
        }
    }

    private void Report(string what) =>
        Log.Info(what + x.ToString(CultureInfo.InvariantCulture) + "," + y.ToString(CultureInfo.InvariantCulture));
}
