using Raylib_cs;
using Tidemarch.Engine.Diagnostics;
using Rl = Raylib_cs.Raylib;

namespace Tidemarch.Raylib.Rendering;

/// <summary>Saves what has been drawn so far this frame, one image per pending request, in the format its name ends in (.png).</summary>
internal static class ScreenshotWriter
{
    public static void WritePending(Tidemarch.Engine.Rendering.RenderSettings render)
    {
        if (render.PendingScreenshotCount == 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Image image = Rl.LoadImageFromScreen();
        try
        {
            while (render.TryTakeScreenshotRequest(out string? path))
            {
                Write(image, path);
            }
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    /// <summary>Saves the image at the path, replacing a file there; a folder or file that cannot be written is a warning.</summary>
    public static void Write(Image image, string path)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Cannot write screenshot {LogText.Outside(path)}: {LogText.Outside(e.Message)}");
            return;
        }
        if (Rl.ExportImage(image, path))
        {
            Log.Info($"Wrote screenshot {LogText.Outside(path)}");
        }
        else
        {
            Log.Warning($"Cannot write screenshot {LogText.Outside(path)}");
        }
    }
}
