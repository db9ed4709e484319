/*
 * Keeps the keyboard shortcuts as static instances, each pairing a key with a translation key and
 * a visibility flag. The fields are filled through two factories, and the constructor behind them
 * checks the key against those made earlier, then appends it to one shared list. GameMaster.Update
 * polls shortcuts from here for input, and its ShowGameKeys walks the list in order of
 * declaration. That order also matters at start-up, since the list has to exist before the first
 * shortcut is built.
 */
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Input;

namespace Tidemarch.Flow;

/// <summary>A keyboard shortcut: its key, what it does (a translation key), and whether players are told of it.</summary>
public sealed class GameKey
{
    /// <summary>
    /// Static initializers run from top to bottom, so this list stays above the shortcuts: below
    /// them it would still be null when the first constructor loops over it, and the type would
    /// fail to initialize.
    /// </summary>
    private static readonly List<GameKey> all = [];

    public static readonly GameKey ToggleMusic = USER_KEY(Key.M, "KEYBOARD_TOGGLE_MUSIC");
    public static readonly GameKey SpectatorCamera = USER_KEY(Key.S, "KEYBOARD_SPECTATOR_CAMERA");
    public static readonly GameKey Rotate90Degrees = USER_KEY(Key.R, "KEYBOARD_ROTATE_90_DEGREES");
    public static readonly GameKey Menu = USER_KEY(Key.E, "KEYBOARD_MENU");
    public static readonly GameKey Coaching = USER_KEY(Key.C, "KEYBOARD_TOGGLE_COACHING");
    /// <summary>
    /// GameMaster.Update reads this key's code straight from the input and wants Ctrl or an editor
    /// run with it.
    /// </summary>
    public static readonly GameKey _ToggleDevMode = DEV_MODE_KEY(Key.D, "KEYBOARD_TOGGLE_DEV_MODE");
    public static readonly GameKey _HelpKey = DEV_MODE_KEY(Key.Slash, "KEYBOARD_HELP");
    public static readonly GameKey _Language = DEV_MODE_KEY(Key.L, "KEYBOARD_NEXT_LANGUAGE");
    /// <summary>
    /// A time scale above 5 goes back to 1 and any other becomes 10, so this key also ends the 50
    /// that random fire sets.
    /// </summary>
    public static readonly GameKey _ToggleTimeWarp = DEV_MODE_KEY(Key.Alpha0, "KEYBOARD_TIME_SCALE");
    public static readonly GameKey _Screenshot = DEV_MODE_KEY(Key.Semicolon, "KEYBOARD_SCREENSHOT");
    public static readonly GameKey _InstantFire = DEV_MODE_KEY(Key.X, "KEYBOARD_INSTANT_FIRE");
    public static readonly GameKey _RandomFire = DEV_MODE_KEY(Key.Q, "KEYBOARD_RANDOM_FIRE");
    public static readonly GameKey _SimulateFailure = DEV_MODE_KEY(Key.F, "KEYBOARD_SIMULATE_FAILURE");
    public static readonly GameKey _ToggleHmd = DEV_MODE_KEY(Key.H, "KEYBOARD_TOGGLE_HMD");
    public static readonly GameKey _SwapControllers = DEV_MODE_KEY(Key.W, "KEYBOARD_SWAP_CONTROLLERS");
    public static readonly GameKey _ToggleSeatedStanding = DEV_MODE_KEY(Key.T, "KEYBOARD_TOGGLE_SEATED_STANDING");
    public static readonly GameKey _ToggleVrSupported = DEV_MODE_KEY(Key.V, "KEYBOARD_TOGGLE_VR_SUPPORTED");
    public static readonly GameKey _MoveUp = DEV_MODE_KEY(Key.PageUp, "KEYBOARD_MOVE_UP");
    public static readonly GameKey _MoveDown = DEV_MODE_KEY(Key.PageDown, "KEYBOARD_MOVE_DOWN");
    public static readonly GameKey _MoveForward = DEV_MODE_KEY(Key.UpArrow, "KEYBOARD_MOVE_FORWARD");
    public static readonly GameKey _MoveBackward = DEV_MODE_KEY(Key.DownArrow, "KEYBOARD_MOVE_BACKWARD");
    public static readonly GameKey _MoveLeft = DEV_MODE_KEY(Key.LeftArrow, "KEYBOARD_MOVE_LEFT");
    public static readonly GameKey _MoveRight = DEV_MODE_KEY(Key.RightArrow, "KEYBOARD_MOVE_RIGHT");
    public static readonly GameKey _DecreaseQuality = DEV_MODE_KEY(Key.Minus, "KEYBOARD_INCREASE_QUALITY");
    public static readonly GameKey _IncreaseQuality = DEV_MODE_KEY(Key.Equals, "KEYBOARD_DECREASE_QUALITY");
    public static readonly GameKey _HideShowGameObject = DEV_MODE_KEY(Key.G, "HIDE_SHOW_GAME_OBJECTS");

    public GameKey(Key keyCode, bool userVisible, string translationKey)
    {
        this.keyCode = keyCode;
        this.userVisible = userVisible;
        this.translationKey = translationKey;
        // The new key is compared only with those made before it, and a clash is logged but not
        // refused: a second shortcut on Key.E would still join the list after Menu.
        foreach (GameKey other in all)
        {
            if (other.keyCode == keyCode)
            {
                Log.Error("Duplicate key code " + keyCode);
            }
        }
        all.Add(this);
    }

    /// <summary>Every shortcut, in the order they were made.</summary>
    public static IReadOnlyList<GameKey> keys => all;

    public Key keyCode { get; }

    public bool userVisible { get; }

    public string translationKey { get; }

    public static GameKey USER_KEY(Key keyCode, string translationKey) => new(keyCode, true, translationKey);

    public static GameKey DEV_MODE_KEY(Key keyCode, string translationKey) => new(keyCode, false, translationKey);

    public override string ToString() => "GameKey(\"" + keyCode + "\", \"" + translationKey + "\")";
}
