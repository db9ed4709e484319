using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Input;
using Tidemarch.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Tidemarch.Raylib.Input;

/// <summary>
/// Copies what the window's keyboard, mouse and gamepad did into a world, once per frame before it runs.
/// Presses and releases come from the window's events, so a tap shorter than a frame still counts;
/// where those cannot be heard, the keys and buttons are sampled once a frame instead.
/// </summary>
internal sealed class RaylibInput
{
    // Far more presses and releases than a player makes in the slowest frame.
    private const int QueueCapacity = 256;

    private static bool sampledReported;
    private readonly InputEventQueue queue = new(QueueCapacity);
    private readonly InputEventFeed feed = new();
    private readonly bool fromEvents;
    private bool cursorLocked;

    /// <summary>Starts listening to the open window.</summary>
    public RaylibInput()
    {
        fromEvents = GlfwInputHook.TryInstall(queue, out string problem);
        if (!fromEvents && !sampledReported)
        {
            sampledReported = true;
            Log.Warning($"Keys and mouse buttons are read once a frame, so a tap shorter than a frame can be missed: {problem}");
        }
    }

    public void Apply(World world)
    {
        if (fromEvents)
        {
            ApplyEvents(world);
        }
        else
        {
            SampledButtons.Apply(world);
        }
        InputState input = world.Input;
        GamepadReader.Apply(input);
        LockCursor(input.CursorLocked);
        Vector2 mouse = Rl.GetMousePosition();
        input.MousePosition = mouse;
        input.MouseDelta = Rl.GetMouseDelta();
        input.MouseScrollDelta = Rl.GetMouseWheelMove();
        int width = Rl.GetScreenWidth();
        int height = Rl.GetScreenHeight();
        input.ScreenWidth = width;
        input.ScreenHeight = height;
        if (cursorLocked)
        {
            // Held in the middle of the window, so it never leaves it and each frame's movement is
            // read from there. The window system's own grab was tried: its motion does not reach
            // the game from every X server (a virtual one driven from outside, for one).
            Rl.SetMousePosition(width / 2, height / 2);
        }

        if (world.Pointer.IsScripted)
        {
            return;
        }
        Camera? camera = world.Render.MainCamera;
        if (camera is not null && Rl.IsCursorOnScreen())
        {
            world.Pointer.SetRay(camera.ScreenPointToRay(mouse, width, height));
        }
        else
        {
            world.Pointer.ClearRay();
        }
    }

    /// <summary>Follows the game's wish from the last frame: a locked cursor is hidden.</summary>
    private void LockCursor(bool locked)
    {
        if (locked == cursorLocked)
        {
            return;
        }
        cursorLocked = locked;
        if (locked)
        {
            Rl.HideCursor();
        }
        else
        {
            Rl.ShowCursor();
        }
    }

    private void ApplyEvents(World world)
    {
        feed.Apply(queue, world);
        // Events were dropped: once the rest are in, the buttons are set to where they are now.
        if (queue.Count == 0 && queue.TakeOverflow())
        {
            Log.Warning($"More than {QueueCapacity} key and button changes came at once; some were dropped and the keys and buttons are read afresh");
            SampledButtons.Apply(world);
        }
    }
}
