using System.Globalization;
using Tidemarch.Engine;
using Tidemarch.Engine.Audio;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Input;
using Tidemarch.Engine.Timing;

namespace Tidemarch.Diagnostics;

/// <summary>
/// The artwork tool: while it exists the game runs slowly, and its key saves the view with its
/// transparency beside the data folder, named after that folder's parent, the size and the time.
/// </summary>
public sealed class ArtworkHelper : Component
{
    public const int ScreenshotWidth = 1024;
    public const int ScreenshotHeight = 1024;

    /// <summary>Save the view with its transparency.</summary>
    public bool transparentBackground { get; set; } = true;

    /// <summary>The game's speed while the tool is present.</summary>
    public float timeScale { get; set; } = 0.2f;

    public Key screenshotKeycode { get; set; } = Key.P;

    /// <summary>The factor on the width and height written in the file name.</summary>
    public int screenshotScale { get; set; } = 1;

    protected override void Awake() => Utils.SetTimeScale(World, timeScale);

    protected override void Start() => Log.Info("Use " + screenshotKeycode + " to take screenshot");

    protected override void Update()
    {
        if (World.Input.GetKeyDown(screenshotKeycode))
        {
            StartRoutine(TakeScreenshot());
        }
    }

    /// <summary>The file of a shot taken now at a screen of <paramref name="width"/> by <paramref name="height"/>: two in one second share it.</summary>
    public string FileName(int width, int height)
    {
        string data = Path.TrimEndingDirectorySeparator(Path.GetFullPath(World.Settings.DataFolder));
        string above = Path.GetDirectoryName(data) ?? data;
        return Path.Combine(above, Path.GetFileName(Path.TrimEndingDirectorySeparator(above)) + "-"
            + (width * screenshotScale).ToString(CultureInfo.InvariantCulture) + "x"
            + (height * screenshotScale).ToString(CultureInfo.InvariantCulture) + "-"
            + World.LocalNow().ToString("yyyy-MM-dd-HH-mm-ss", CultureInfo.InvariantCulture) + ".png");
    }

    /// <summary>The screenshot routine its key starts.</summary>
    public IEnumerator<Wait> TakeScreenshot()
    {
        World.Screen.SetResolution(ScreenshotWidth, ScreenshotHeight, fullScreen: true);
        string fileName = FileName(World.Screen.Width, World.Screen.Height);
        GetComponent<AudioSource>()?.Play();
        yield return Wait.EndOfFrame;
        if (transparentBackground)
        {
            World.Render.RequestTransparentScreenshot(fileName);
        }
        Log.Info(LogText.Outside(fileName));
    }
}
