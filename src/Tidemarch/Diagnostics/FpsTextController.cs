using System.Globalization;
using Tidemarch.Engine;
using Tidemarch.Engine.Platform;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.Diagnostics;

/// <summary>
/// The frame-rate readout of a side-loaded developer build: the smoothed frame rate, its frame
/// time and the two eye scales, red at 50 frames a second or fewer, green at 60 or more. In any
/// other install it switches its object off at once.
/// </summary>
public sealed class FpsTextController : Component
{
    /// <summary>The frame rate, the frame time, the eye-texture scale and the viewport scale, a line each.</summary>
    public const string FORMAT_STRING = "{0:0} fps\n{1:0}ms\n{2:.000}\n{3:.000}";
    public const float MS_PER_SEC = 1000f;
    public const float BAD_FPS = 50f;
    public const float GOOD_FPS = 60f;

    // How many seconds of frames the smoothing leans on.
    private const float SmoothingSeconds = 0.5f;

    private readonly object[] arguments = new object[4];
    private int shownFps = -1;
    private int shownMs = -1;
    private float shownEye = -1f;
    private float shownViewport = -1f;

    public TextLabel? text { get; set; }

    /// <summary>The smoothed frame rate.</summary>
    public float fps { get; private set; }

    /// <summary>Its red and green follow the frame rate; its blue and opacity are the scene's.</summary>
    public Color color { get; set; } = new(0f, 0f, 0.2f, 0.9f);

    protected override void Awake()
    {
        if (World.Settings.InstallMode != InstallMode.DeveloperBuild)
        {
            Node.SetActive(false);
            return;
        }
        // The desktop loop has no vertical sync to switch off: its own frame cap is all there is.
        text ??= Node.GetComponentInChildren<TextLabel>(includeInactive: true);
    }

    protected override void LateUpdate()
    {
        float dt = World.Time.UnscaledDeltaTime;
        if (dt <= 0f)
        {
            return;
        }
        float t = Utils.EaseFactor(dt, SmoothingSeconds);
        fps += (1f / dt - fps) * t;
        if (text is null)
        {
            return;
        }
        float c = fps < BAD_FPS ? 0f : (Math.Min(fps, GOOD_FPS) - BAD_FPS) / (GOOD_FPS - BAD_FPS);
        text.Color = new Color(1f - c, c, color.B, color.A);
        Show(World.XR.EyeTextureResolutionScale, World.XR.RenderViewportScale);
    }

    // The text is made again only when a figure it shows changes.
    private void Show(float eye, float viewport)
    {
        int rounded = (int)MathF.Round(fps, MidpointRounding.AwayFromZero);
        int ms = fps > 0f ? (int)MathF.Round(MS_PER_SEC / fps, MidpointRounding.AwayFromZero) : 0;
        if (rounded == shownFps && ms == shownMs && eye == shownEye && viewport == shownViewport)
        {
            return;
        }
        (shownFps, shownMs, shownEye, shownViewport) = (rounded, ms, eye, viewport);
        arguments[0] = fps;
        arguments[1] = fps > 0f ? MS_PER_SEC / fps : 0f;
        arguments[2] = eye;
        arguments[3] = viewport;
        text!.Text = string.Format(CultureInfo.CurrentCulture, FORMAT_STRING, arguments);
    }
}
