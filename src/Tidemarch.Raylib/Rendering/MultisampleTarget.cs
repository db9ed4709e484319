using Raylib_cs;
using Tidemarch.Engine.Diagnostics;
using Rl = Raylib_cs.Raylib;

namespace Tidemarch.Raylib.Rendering;

/// <summary>
/// An offscreen framebuffer with several samples per pixel, drawn into in place of the window or
/// an eye image and then resolved into it: the window itself is single-sampled, so the
/// antialiasing can change while the game runs. Made again only when the size or the count changes.
/// </summary>
internal sealed class MultisampleTarget : IDisposable
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    private uint framebuffer;
    private uint color;
    private int width;
    private int height;
    private int samples;

    /// <summary>
    /// Starts drawing into a <paramref name="w"/> by <paramref name="h"/> target of <paramref name="count"/>
    /// samples, as raylib's texture mode does; false (drawing nothing) when no such target can be made.
    /// </summary>
    public bool Begin(int w, int h, int count)
    {
        if (framebuffer == 0 || w != width || h != height || count != samples)
        {
            Release();
            if (!Create(w, h, count))
            {
                return false;
            }
        }
        // Texture mode needs only the framebuffer and its size; it sets the viewport and projection to them.
        Rl.BeginTextureMode(new RenderTexture2D { Id = framebuffer, Texture = new Texture2D { Width = w, Height = h } });
        return true;
    }

    /// <summary>Ends the drawing and averages the samples of the lower left <paramref name="w"/> by <paramref name="h"/> into <paramref name="destination"/> (0 is the window).</summary>
    public void End(uint destination, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, framebuffer);
        Rlgl.BindFramebuffer(DrawFramebuffer, destination);
        RlglExports.BlitFramebuffer(0, 0, w, h, 0, 0, w, h, ColorBufferBit);
        Rl.EndTextureMode();
    }

    public void Dispose() => Release();

    private bool Create(int w, int h, int count)
    {
        if (!MultisampleFunctions.Available)
        {
            return false;
        }
        width = w;
        height = h;
        samples = count;
        color = MultisampleFunctions.CreateRenderbuffer(MultisampleFunctions.Rgba8, count, w, h);
        uint depth = MultisampleFunctions.CreateRenderbuffer(MultisampleFunctions.Depth24, count, w, h);
        framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(framebuffer, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Renderbuffer, 0);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        if (Rlgl.FramebufferComplete(framebuffer))
        {
            return true;
        }
        Log.Warning($"Cannot draw with {count} samples at {w} x {h}: the framebuffer is incomplete");
        Release();
        return false;
    }

    private void Release()
    {
        if (framebuffer == 0)
        {
            return;
        }
        // Raylib's unloading deletes the depth buffer attached; the colour buffer is ours to delete.
        Rlgl.UnloadFramebuffer(framebuffer);
        MultisampleFunctions.DeleteRenderbuffer(color);
        framebuffer = 0;
        color = 0;
    }
}
