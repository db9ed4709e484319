using Tidemarch.Engine.Input;

namespace Tidemarch.Engine.Platform;

/// <summary>The window's resolution, and requests to change it that the host carries out between frames.</summary>
public sealed class Screen
{
    private readonly InputState input;
    private (int width, int height, bool fullScreen)? request;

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

    /// <summary>Hands the latest resolution request to the host, once.</summary>
    public bool TryTakeResolutionRequest(out (int width, int height, bool fullScreen) resolution)
    {
        resolution = request.GetValueOrDefault();
        bool had = request.HasValue;
        request = null;
        return had;
    }
}
