using Tidemarch.Engine.Input;

namespace Tidemarch.Engine.Platform;

/// <summary>The window's resolution and whether it fills the screen, and requests to change them that the host carries out between frames.</summary>
public sealed class Screen
{
    private readonly InputState input;
    private (int width, int height, bool fullScreen)? request;
    private bool? fullScreenRequest;

    internal Screen(InputState input) => this.input = input;

    /// <summary>The current width in pixels, as the host last reported it.</summary>
    public int Width => input.ScreenWidth;

    public int Height => input.ScreenHeight;

    /// <summary>Asks for a new resolution; it takes effect after the current frame, where the host can change it.</summary>
    public void SetResolution(int newWidth, int newHeight, bool fullScreen)
    {
        if (newWidth <= 0 || newHeight <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(newWidth), $"{newWidth} x {newHeight} is not a resolution");
        }
        request = (newWidth, newHeight, fullScreen);
    }

    /// <summary>Whether the window fills the screen, as the host last reported it.</summary>
    public bool IsFullScreen { get; private set; }

    /// <summary>Asks for the window to fill the screen, or to be a window again, after the current frame.</summary>
    public void RequestFullScreen(bool fullScreen) => fullScreenRequest = fullScreen;

    /// <summary>Hands the latest full-screen request to the host, once.</summary>
    public bool TryTakeFullScreenRequest(out bool fullScreen)
    {
        fullScreen = fullScreenRequest.GetValueOrDefault();
        bool had = fullScreenRequest.HasValue;
        fullScreenRequest = null;
        return had;
    }

    /// <summary>The host says whether the window fills the screen now.</summary>
    public void ReportFullScreen(bool fullScreen) => IsFullScreen = fullScreen;

    /// <summary>Hands the latest resolution request to the host, once.</summary>
    public bool TryTakeResolutionRequest(out (int width, int height, bool fullScreen) resolution)
    {
        resolution = request.GetValueOrDefault();
        bool had = request.HasValue;
        request = null;
        return had;
    }
}
