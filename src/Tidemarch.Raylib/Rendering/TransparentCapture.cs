using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tidemarch.Raylib.Rendering;

/// <summary>
/// Draws the view once more into an offscreen image with an alpha channel, cleared to transparent,
/// and saves it for each transparent screenshot asked for: the window's own pixels carry no alpha.
/// </summary>
internal sealed class TransparentCapture : IDisposable
{
    private RenderTexture2D target;
    private bool loaded;

    /// <summary>Runs <paramref name="drawView"/> into a <paramref name="width"/> by <paramref name="height"/> image and writes it to every pending transparent request.</summary>
    public void WritePending(Tidemarch.Engine.Rendering.RenderSettings render, int width, int height, Action drawView)
    {
        if (!loaded || target.Texture.Width != width || target.Texture.Height != height)
        {
            Dispose();
            target = Rl.LoadRenderTexture(width, height);
            loaded = true;
        }
        Rl.BeginTextureMode(target);
        drawView();
        Rl.EndTextureMode();
        Image image = Rl.LoadImageFromTexture(target.Texture);
        try
        {
            // The image comes up from the bottom row, as the graphics card keeps it.
            Rl.ImageFlipVertical(ref image);
            while (render.TryTakeTransparentScreenshotRequest(out string? path))
            {
                ScreenshotWriter.Write(image, path);
            }
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (loaded)
        {
            Rl.UnloadRenderTexture(target);
            loaded = false;
        }
    }
}
