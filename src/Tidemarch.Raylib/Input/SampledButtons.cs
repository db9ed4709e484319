using Raylib_cs;
using Tidemarch.Engine;
using Tidemarch.Engine.Input;
using Rl = Raylib_cs.Raylib;

namespace Tidemarch.Raylib.Input;

/// <summary>
/// Sets every key and mouse button to the state Raylib holds for it now. A press and release that
/// both fall between two such samples is not seen; the window's events are read where they can be.
/// </summary>
internal static class SampledButtons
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
        if (!world.Pointer.IsScripted)
        {
            world.Pointer.SetButton(Rl.IsMouseButtonDown(MouseButton.Left));
        }
    }
}
