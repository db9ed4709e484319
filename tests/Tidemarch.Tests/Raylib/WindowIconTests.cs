/*
 * Draws the window icon as an image in memory and checks its format, its size and the colours at
 * three points, from the top corner down to the bottom edge.
 */
using Raylib_cs;
using Tidemarch.Raylib;
using Tidemarch.Tests.Support;
using Rl = Raylib_cs.Raylib;

namespace Tidemarch.Tests.Raylib;

[Collection(DisplayCollection.Name)]
public sealed class WindowIconTests
{
    [Fact]
    public void The_icon_is_a_square_rgba_picture_of_a_ship_on_the_sea()
    {
        Image icon = WindowIcon.Draw();
        try
        {
            // The window system takes only 8-bit RGBA icons; any other format leaves the window without one.
            Assert.Equal(PixelFormat.UncompressedR8G8B8A8, icon.Format);
            Assert.Equal((WindowIcon.Size, WindowIcon.Size), (icon.Width, icon.Height));
            Color sky = Rl.GetImageColor(icon, 4, 4);
            Color hull = Rl.GetImageColor(icon, 32, 34);
            Color sea = Rl.GetImageColor(icon, 32, 62);
            Assert.Equal(255, sky.A);
            // Only the blue channels are compared here, so shades may change as long as this order
            // holds.
            Assert.True(sky.B > sea.B, "the sky is lighter than the sea");
            Assert.True(hull.R > sky.R + 60 && hull.R > sea.R + 60, "the hull stands out from sky and sea");
        }
        finally
        {
            // The pixels are unmanaged memory, so they are freed even when an assert throws.
            Rl.UnloadImage(icon);
        }
    }
}
