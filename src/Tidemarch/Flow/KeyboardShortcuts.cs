using System.Globalization;
using System.Text;
using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Audio;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Timing;

namespace Tidemarch.Flow;

/// <summary>
/// The shortcuts answered each frame beside GameMaster, the key list and the screenshot routine.
/// Developer keys work only while GameMaster's developer mode is on.
/// </summary>
public sealed class KeyboardShortcuts : Component
{
    private const float TimeWarpScale = 10f;
    private const float RandomFireTimeScale = 50f;
    private const int ScreenshotWidth = 1920;
    private const int ScreenshotHeight = 1080;

    private GameMaster? gameMaster;

    /// <summary>The shutter sound of a screenshot.</summary>
    public AudioClip? cameraClick { get; set; }

    public AudioSource? cameraClickAudioSource { get; private set; }

    private GameMaster Master => gameMaster ??= Node.RequireComponent<GameMaster>();

    protected override void Awake() => cameraClickAudioSource = GetComponent<AudioSource>();

    protected override void Update()
    {
        GameMaster master = Master;
        // They are GameMaster's shortcuts: while it is switched off, they rest too.
        if (!master.Enabled)
        {
            return;
        }
        if (World.Input.GetKeyDown(GameKey._ToggleDevMode.keyCode) && (InputMaster.GetCtrlKeyDown(World) || World.Settings.IsEditor))
        {
            master.DEV_MODE = !master.DEV_MODE;
        }
        if (InputMaster.VornKeyDown(World, GameKey._HelpKey))
        {
            ShowGameKeys();
        }
        if (InputMaster.VornKeyDown(World, GameKey._Language))
        {
            I18N.I18N.DoNextLocale();
        }
        if (InputMaster.VornKeyDown(World, GameKey._ToggleTimeWarp))
        {
            Utils.SetTimeScale(World, World.Time.TimeScale > 5 ? 1 : TimeWarpScale);
        }
        if (InputMaster.VornKeyDown(World, GameKey._Screenshot))
        {
            StartRoutine(TakeScreenshot());
        }
        if (InputMaster.VornKey(World, GameKey._RandomFire) && RequireService<BattleController>().RandomFire())
        {
            Utils.SetTimeScale(World, RandomFireTimeScale);
        }
        if (InputMaster.VornKeyDown(World, GameKey._SimulateFailure)
            && master.masterGameState is GameState.PLACING_FIRST_SHIP or GameState.PLACING_REMAINING_SHIPS or GameState.PLAYING)
        {
            Log.Info("***Simulating failure …");
            master.DoEndCurrentGame(GameMaster.REASON_SIMULATING_FAILURE);
        }
        if (InputMaster.VornKeyDown(World, GameKey._DecreaseQuality))
        {
            World.Quality.SetQualityLevel(0);
        }
        if (InputMaster.VornKeyDown(World, GameKey._IncreaseQuality))
        {
            World.Quality.SetQualityLevel(World.Quality.LevelCount - 1);
        }
        // On a desktop Escape opens and closes the menu, whose exit (or the window's close button) quits;
        // on a phone it is the back key, which leaves the game.
        bool escape = World.Input.GetKeyDown(Engine.Input.Key.Escape);
        if (escape && World.Settings.IsMobile)
        {
            master.DoApplicationQuit(GameMaster.REASON_ANDROID_BACK_OR_CLOSE_BUTTON);
        }
        else if (escape || World.Input.GetKeyDown(GameKey.Menu.keyCode))
        {
            master.BroadcastMenuVisibilityChange();
        }
    }

    public void ShowGameKeys()
    {
        var text = new StringBuilder("Game keys");
        foreach (GameKey key in GameKey.keys)
        {
            text.Append(" - ").Append(key.keyCode).Append(" (").Append(key.translationKey).Append(")\n");
        }
        Log.Info(text.ToString());
    }

    /// <summary>
    /// Prepares the screen and saves the frame in the screenshot folder, named after the game, its size
    /// and the local time. The screen overlay stays in screenshot mode until the frame has been drawn.
    /// </summary>
    public IEnumerator<Wait> TakeScreenshot()
    {
        FindService<UI.ScreenspaceOverlayController>()?.SetScreenshotMode(true);
        World.Screen.SetResolution(ScreenshotWidth, ScreenshotHeight, fullScreen: true);
        string fileName = Path.Combine(PlatformText.GetScreenshotFolder(World), "Tidemarch-") + World.Screen.Width.ToString(CultureInfo.InvariantCulture)
            + "x" + World.Screen.Height.ToString(CultureInfo.InvariantCulture) + "-"
            + World.LocalNow().ToString("yyyy-MM-dd-HH-mm-ss", CultureInfo.InvariantCulture) + ".png";
        if (cameraClickAudioSource is not null && cameraClick is not null)
        {
            cameraClickAudioSource.PlayOneShot(cameraClick);
        }
        yield return Wait.EndOfFrame;
        World.Render.RequestScreenshot(fileName);
        Log.Info("Screenshot:\n" + LogText.Outside(fileName));
        yield return Wait.NextFrame;
        FindService<UI.ScreenspaceOverlayController>()?.SetScreenshotMode(false);
    }
}
