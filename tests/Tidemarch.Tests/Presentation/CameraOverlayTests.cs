/*
 * Checks that a CameraOverlay covers the view through a ScreenOverlay in its material's colour at
 * the fade's alpha, and undoes its change to that material when its node is destroyed. Each test
 * has its own headless host and material, sets alpha and steps the host once before reading the
 * result.
 */
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Rendering;
using Tidemarch.Presentation;

namespace Tidemarch.Tests.Presentation;

public sealed class CameraOverlayTests
{
    private static readonly Color Tint = new(0.2f, 0.4f, 0.6f, 1f);

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(1f)]
    public void The_view_is_covered_by_the_materials_colour_at_the_fades_opacity_and_not_at_all_at_none(float alpha)
    {
        using var host = new HeadlessHost();
        var material = new Material("Fade", MaterialKind.Unlit, Tint);
        CameraOverlay overlay = host.World.CreateNode("Fade").Add(new CameraOverlay { material = material });
        ScreenOverlay view = overlay.GetComponent<ScreenOverlay>()!;
        overlay.alpha = alpha;
        host.Step();
        // Alpha 0 must give Color.Clear, not the tint at zero opacity, while the overlay stays
        // registered with the renderer.
        Assert.Equal(alpha == 0f ? Color.Clear : Tint.WithAlpha(alpha), view.Color);
        Assert.Contains(view, host.World.Render.Overlays);
    }

    [Fact]
    public void A_fade_leaves_the_material_as_it_found_it_once_the_overlay_goes()
    {
        using var host = new HeadlessHost();
        var material = new Material("Fade", MaterialKind.Unlit, Tint);
        CameraOverlay overlay = host.World.CreateNode("Fade").Add(new CameraOverlay { material = material });
        overlay.alpha = 0.5f;
        host.Step();
        Assert.Equal(Tint.WithAlpha(0.5f), material.Color);
        // The fade writes into the material itself, so initialColor has to keep the untouched tint
        // for the restoring step after Destroy.
        Assert.Equal(Tint, overlay.initialColor);
        overlay.Node.Destroy();
        host.Step();
        Assert.Equal(Tint, material.Color);
    }
}
