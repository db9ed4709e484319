using System.Numerics;
using Raylib_cs;
using Tidemarch.Engine;
using Tidemarch.Engine.Input;
using Tidemarch.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Tidemarch.Raylib.Input;

/// <summary>Copies what the window's keyboard and mouse say into a world, once per frame before it runs.</summary>
internal static class RaylibInput
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();

    public static void Apply(World world)
    {
        InputState input = world.Input;
        foreach (Key key in Keys)
        {
            if (key != Key.None)
            {
                input.SetKey(key, Rl.IsKeyDown(KeyMap.ToRaylib(key)));
            }
        }
        input.SetMouseButton(0, Rl.IsMouseButtonDown(MouseButton.Left));
        input.SetMouseButton(1, Rl.IsMouseButtonDown(MouseButton.Right));
        input.SetMouseButton(2, Rl.IsMouseButtonDown(MouseButton.Middle));
        Vector2 mouse = Rl.GetMousePosition();
        input.mousePosition = mouse;
        input.mouseDelta = Rl.GetMouseDelta();
        input.mouseScrollDelta = Rl.GetMouseWheelMove();
        int width = Rl.GetScreenWidth();
        int height = Rl.GetScreenHeight();
        input.screenWidth = width;
        input.screenHeight = height;

        if (world.Pointer.isScripted)
        {
            return;
        }
        Camera? camera = world.Render.mainCamera;
        if (camera is not null && Rl.IsCursorOnScreen())
        {
            world.Pointer.SetRay(camera.ScreenPointToRay(mouse, width, height));
        }
        else
        {
            world.Pointer.ClearRay();
        }
        world.Pointer.SetButton(Rl.IsMouseButtonDown(MouseButton.Left));
    }
}
