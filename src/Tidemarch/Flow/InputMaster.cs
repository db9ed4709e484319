using Tidemarch.Engine;
using Tidemarch.Engine.Input;

namespace Tidemarch.Flow;

/// <summary>
/// The input questions the game asks: developer shortcuts, Control, and the trigger button. The
/// forms without a world ask the world running on this thread, for callers outside a component.
/// </summary>
public static class InputMaster
{
    public const string FIRE1 = "Fire1";

    private static World Running => World.RequireCurrent(nameof(InputMaster));

    private static bool DevMode(World world) => world.Services.Find<GameMaster>()?.DEV_MODE ?? false;

    /// <summary>A developer key pressed: the shortcut's key went down this frame while developer mode is on.</summary>
    public static bool VornKeyDown(GameKey gameKey) => World.Current is World world && VornKeyDown(world, gameKey);

    public static bool VornKeyDown(World world, GameKey gameKey) => DevMode(world) && world.Input.GetKeyDown(gameKey.keyCode);

    /// <summary>A developer key held: the shortcut's key is down while developer mode is on.</summary>
    public static bool VornKey(GameKey gameKey) => World.Current is World world && VornKey(world, gameKey);

    public static bool VornKey(World world, GameKey gameKey) => DevMode(world) && world.Input.GetKey(gameKey.keyCode);

    public static bool GetCtrlKeyDown() => GetCtrlKeyDown(Running);

    public static bool GetCtrlKeyDown(World world) => world.Input.GetKey(Key.LeftControl) || world.Input.GetKey(Key.RightControl);

    /// <summary>The primary fire button (the left mouse button on the desktop) is held.</summary>
    public static bool GetTriggerButton() => Running.Input.GetMouseButton(0);

    public static bool GetTiggerButtonDown() => GetTiggerButtonDown(Running);

    public static bool GetTiggerButtonDown(World world) => world.Input.GetMouseButtonDown(0);

    public static bool GetTriggerButtonUp() => Running.Input.GetMouseButtonUp(0);

    /// <summary>The hand controller's app button went down: on the desktop, a gamepad's Start.</summary>
    public static bool GetAppButtonDown(World world) => world.Input.GetGamepadButtonDown(GamepadButton.Start);
}
