using Tidemarch.Engine;
using Rl = Raylib_cs.Raylib;

namespace Tidemarch.Raylib.Rendering;

/// <summary>Draws a world's rendering data into the window each frame.</summary>
public sealed class RaylibRenderer : IDisposable
{
    private readonly World world;

    public RaylibRenderer(World world, string fontFolder)
    {
        this.world = world;
        FontFolder = fontFolder;
    }

    public string FontFolder { get; }

    public void Draw() => Rl.ClearBackground(Raylib_cs.Color.Black);

    public void TakeScreenshots()
    {
        ScreenshotWriter.WritePending(world.Render);
    }

    public void Dispose()
    {
    }
}
