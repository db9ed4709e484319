using System.Globalization;
using Tidemarch.Diagnostics;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Events;

namespace Tidemarch.XR;

/// <summary>The three render-quality values: written through to the platform and announced when they change.</summary>
public sealed partial class XRMaster
{
    /// <summary>
    /// The sample count last broadcast or seen by FollowQualityLevel; -1 until then, so the first
    /// look is not taken for a change.
    /// </summary>
    private int announcedSamples = -1;

    /// <summary>Published with every effective change; replayed to a new subscriber under the event's lock.</summary>
    public ReplayEvent<Action<int, float, float>> QualityChange { get; }

    /// <summary>Antialiasing samples: 0 (off), 2, 4 or 8.</summary>
    public int MSAA
    {
        get => World.Quality.AntiAliasing;
        set
        {
            int old = World.Quality.AntiAliasing;
            World.Quality.AntiAliasing = value;
            // Read back because the comparison needs what the platform kept, not what was asked
            // for: a write that leaves the old count in place announces nothing.
            int now = World.Quality.AntiAliasing;
            if (now == old)
            {
                return;
            }
            if (DEBUG)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "MSAA {0}x -> {1}x", old, now));
            }
            BroadcastQualityChange();
        }
    }

    public float EyeTextureResolutionScale
    {
        get => World.XR.EyeTextureResolutionScale;
        set
        {
            float old = World.XR.EyeTextureResolutionScale;
            World.XR.EyeTextureResolutionScale = value;
            AnnounceScaleChange("eyeTextureResolutionScale", old, World.XR.EyeTextureResolutionScale);
        }
    }

    public float RenderViewportScale
    {
        get => World.XR.RenderViewportScale;
        set
        {
            float old = World.XR.RenderViewportScale;
            World.XR.RenderViewportScale = value;
            AnnounceScaleChange("renderViewportScale", old, World.XR.RenderViewportScale);
        }
    }

    /// <summary>The values used whenever a stereo device is switched on; a desktop's eye images are larger than a phone's, so their texts stay sharp.</summary>
    public void FixeyeTextureResolutionScale()
    {
        EyeTextureResolutionScale = World.Settings.IsMobile ? StereoEyeTextureResolutionScale : DesktopStereoEyeTextureResolutionScale;
        RenderViewportScale = StereoRenderViewportScale;
    }

    public void BroadcastQualityChange()
    {
        int msaa = MSAA;
        float eye = EyeTextureResolutionScale;
        float viewport = RenderViewportScale;
        Log.Info(string.Format(CultureInfo.CurrentCulture, "Quality: MSAA={0}, eyeTextureResolutionScale={1:.000}, renderViewportScale={2:.000}", msaa, eye, viewport));
        CustomEvents.CustomEvent(World, "XRMaster_Quality",
            ("unscaledTime", World.Time.UnscaledTime),
            ("MSAA", msaa),
            ("eyeTextureResolutionScale", eye.ToString(".000", CultureInfo.CurrentCulture)),
            ("renderViewportScale", viewport.ToString(".000", CultureInfo.CurrentCulture)),
            ("targetFrameRate", World.Quality.TargetFrameRate.ToString(CultureInfo.CurrentCulture)));
        announcedSamples = msaa;
        QualityChange.Handlers?.Invoke(MSAA, EyeTextureResolutionScale, RenderViewportScale);
    }

    /// <summary>The quality keys pick a whole level; the antialiasing that level brings is announced like any other change.</summary>
    private void FollowQualityLevel()
    {
        int samples = World.Quality.AntiAliasing;
        // With 4 announced and a new level bringing 2, this broadcasts once and stores 2; later
        // calls stay silent until the count moves again.
        if (announcedSamples >= 0 && samples != announcedSamples)
        {
            BroadcastQualityChange();
        }
        announcedSamples = samples;
    }

    /// <summary>
    /// Call it after the write, since the broadcast reads the values from the platform itself; the
    /// comparison is exact, without tolerance.
    /// </summary>
    private void AnnounceScaleChange(string name, float old, float now)
    {
        if (now == old)
        {
            return;
        }
        if (DEBUG)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} {1:0.000} -> {2:0.000}", name, old, now));
        }
        BroadcastQualityChange();
    }
}
