using Tidemarch.Engine;
using Tidemarch.Engine.Input;

namespace Tidemarch.Flow;

/// <summary>The input questions the game asks: developer shortcuts, Control, and the trigger button.</summary>
public static class InputMaster
{
    public const string FIRE1 = "Fire1";

    private static InputState Input => (World.Current ?? throw new InvalidOperationException("No world is running")).Input;

    private static bool DevMode => GameMaster.instance?.DEV_MODE ?? false;

    /// <summary>A developer key pressed: the shortcut's key went down this frame while developer mode is on.</summary>
    public static bool VornKeyDown(GameKey gameKey) => DevMode && Input.GetKeyDown(gameKey.keyCode);

    /// <summary>A developer key held: the shortcut's key is down while developer mode is on.</summary>
    public static bool VornKey(GameKey gameKey) => DevMode && Input.GetKey(gameKey.keyCode);

    public static bool GetCtrlKeyDown() => Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);

    /// <summary>The primary fire button (the left mouse button on the desktop) is held.</summary>
    public static bool GetTriggerButton() => Input.GetMouseButton(0);

    public static bool GetTiggerButtonDown() => Input.GetMouseButtonDown(0);

    public static bool GetTriggerButtonUp() => Input.GetMouseButtonUp(0);
}
