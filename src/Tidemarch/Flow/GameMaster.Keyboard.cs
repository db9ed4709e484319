using System.Globalization;
using System.Text;
using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Timing;

namespace Tidemarch.Flow;

/// <summary>The shortcuts GameMaster answers each frame, the key list and the screenshot routine.</summary>
public sealed partial class GameMaster
{
    private const float TimeWarpScale = 10f;
    private const float RandomFireTimeScale = 50f;
    private const int ScreenshotWidth = 1920;
    private const int ScreenshotHeight = 1080;

    protected override void Update()
    {
        if (world.Input.GetKeyDown(GameKey._ToggleDevMode.keyCode) && (InputMaster.GetCtrlKeyDown() || world.Settings.IsEditor))
        {
            DEV_MODE = !DEV_MODE;
        }
        if (InputMaster.VornKeyDown(GameKey._HelpKey))
        {
            ShowGameKeys();
        }
        if (InputMaster.VornKeyDown(GameKey._Language))
        {
            I18N.I18N.DoNextLocale();
        }
        if (InputMaster.VornKeyDown(GameKey._ToggleTimeWarp))
        {
            Utils.SetTimeScale(world.time.timeScale > 5 ? 1 : TimeWarpScale);
        }
        if (InputMaster.VornKeyDown(GameKey._Screenshot))
        {
            StartRoutine(TakeScreenshot());
        }
        if (InputMaster.VornKey(GameKey._RandomFire) && RequireService<BattleController>().RandomFire())
        {
            Utils.SetTimeScale(RandomFireTimeScale);
        }
        if (InputMaster.VornKeyDown(GameKey._SimulateFailure)
            && masterGameState is GameState.PLACING_FIRST_SHIP or GameState.PLACING_REMAINING_SHIPS or GameState.PLAYING)
        {
            Log.Info("***Simulating failure …");
            EndCurrentGame?.Invoke(REASON_SIMULATING_FAILURE);
        }
        if (InputMaster.VornKeyDown(GameKey._DecreaseQuality))
        {
            world.Quality.SetQualityLevel(0);
        }
        if (InputMaster.VornKeyDown(GameKey._IncreaseQuality))
        {
            world.Quality.SetQualityLevel(world.Quality.levelCount - 1);
        }
        if (world.Input.GetKeyDown(GameKey.Menu.keyCode))
        {
            BroadcastMenuVisibilityChange();
        }
        // Escape is the desktop's back key, which always leaves the game.
        if (world.Input.GetKeyDown(Engine.Input.Key.Escape))
        {
            DoApplicationQuit(REASON_ANDROID_BACK_OR_CLOSE_BUTTON);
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

    /// <summary>Prepares the screen, names the file after the data folder, size and local time, and saves the frame there.</summary>
    public IEnumerator<Wait> TakeScreenshot()
    {
        world.Screen.SetResolution(ScreenshotWidth, ScreenshotHeight, fullScreen: true);
        string parent = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(world.Settings.DataFolder)) ?? world.Settings.DataFolder;
        string fileName = parent + "/" + Path.GetFileName(parent) + "-" + world.Screen.width.ToString(CultureInfo.InvariantCulture)
            + "x" + world.Screen.height.ToString(CultureInfo.InvariantCulture) + "-"
            + world.localNow().ToString("yyyy-MM-dd-HH-mm-ss", CultureInfo.InvariantCulture) + ".png";
        if (cameraClickAudioSource is not null && cameraClick is not null)
        {
            cameraClickAudioSource.PlayOneShot(cameraClick);
        }
        yield return Wait.EndOfFrame;
        world.Render.RequestScreenshot(fileName);
        Log.Info("Screenshot:\n" + LogText.Outside(fileName));
    }
}
