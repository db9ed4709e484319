using Tidemarch.Engine;
using Tidemarch.Engine.Input;

namespace Tidemarch.Flow;

/// <summary>
/// F11 and Alt+Enter switch the window between filling the screen and a window, as desktop games
/// do; the choice is kept, and the next run starts with it.
/// </summary>
public sealed class FullScreenSwitch : Component
{
    /// <summary>Whether the player wants the screen filled.</summary>
    public bool fullScreen { get; private set; }

    protected override void Start()
    {
        fullScreen = PlayerData.GetFullScreen(World);
        if (fullScreen)
        {
            World.Screen.RequestFullScreen(true);
        }
    }

    /// <summary>Whether this frame's keys ask for the switch: F11, or Enter with either Alt held.</summary>
    public static bool SwitchPressed(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        return input.GetKeyDown(Key.F11) || (alt && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter)));
    }

    protected override void Update()
    {
        if (SwitchPressed(World.Input))
        {
            fullScreen = !fullScreen;
            World.Screen.RequestFullScreen(fullScreen);
            PlayerData.SetFullScreen(World, fullScreen);
        }
    }
}
