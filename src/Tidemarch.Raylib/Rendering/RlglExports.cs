using System.Runtime.InteropServices;

namespace Tidemarch.Raylib.Rendering;

/// <summary>
/// Functions of raylib's OpenGL layer that the library exports and the binding leaves out (or
/// binds without its arguments): the framebuffer size it keeps for splitting a stereo frame into
/// its two eyes, and the copy between framebuffers.
/// </summary>
internal static partial class RlglExports
{
    private const string Library = "raylib";

    /// <summary>Tells raylib's layer the size of the framebuffer being drawn, as texture mode does.</summary>
    public static void SetFramebufferSize(int width, int height)
    {
        SetFramebufferWidth(width);
        SetFramebufferHeight(height);
    }

    [LibraryImport(Library, EntryPoint = "rlSetFramebufferWidth")]
    private static partial void SetFramebufferWidth(int width);

    [LibraryImport(Library, EntryPoint = "rlSetFramebufferHeight")]
    private static partial void SetFramebufferHeight(int height);

    /// <summary>Copies between the bound read and draw framebuffers, resolving samples on the way.</summary>
    [LibraryImport(Library, EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
