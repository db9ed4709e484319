using System.Numerics;
using Tidemarch.Content.Scenes;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.UI;

namespace Tidemarch.Tests.UI;

public sealed class HologramTests : IDisposable
{
    private readonly MenuGame menus = MenuGame.InLobby();

    public void Dispose() => menus.Dispose();

    private World world => menus.Game.World;

    private HoloEmitterController Emitter(Node owner) => owner.GetComponent<HoloEmitterController>()!;

    private Node Attribution => world.FindRoot(LobbyScene.LobbyName)!.Find(LobbyScene.AttributionName)!;

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void The_beam_fills_the_panel_and_spreads_down_to_the_top_edge_of_its_transmitter_seen_from_either_side()
    {
        foreach (HoloEmitterController emitter in new[] { Emitter(menus.Panel.node), Emitter(Attribution) })
        {
            ImageRenderer panel = emitter.panelImage!;
            Mesh mesh = emitter.mesh!;
            Vector3 World(int i) => emitter.beam!.TransformPoint(mesh.vertices[i]);
            Vector2 half = panel.size * 0.5f;
            Near(panel.node.TransformPoint(new Vector3(-half.X, -half.Y, 0)), World(0));
            Near(panel.node.TransformPoint(new Vector3(-half.X, half.Y, 0)), World(1));
            Near(panel.node.TransformPoint(new Vector3(half.X, half.Y, 0)), World(2));
            Near(panel.node.TransformPoint(new Vector3(half.X, -half.Y, 0)), World(3));
            Near(emitter.transmitterTransform!.TransformPoint(new Vector3(-0.5f, 0.5f, 0)), World(4));
            Near(emitter.transmitterTransform.TransformPoint(new Vector3(0.5f, 0.5f, 0)), World(5));
            Assert.Equal(new[] { 0, 1, 2, 0, 2, 3, 0, 3, 4, 4, 3, 5 }, mesh.triangles.Take(12));
            Assert.Equal(mesh.triangleCount * 3, mesh.triangles.Length);
            Assert.Equal(8, mesh.triangleCount);
            Assert.Equal([new(0, 0.2f), new(0, 1), new(1, 1), new(1, 0.2f), new(0, 0), new(1, 0)], mesh.uv);
            Assert.False(panel.enabled);
        }
    }

    [Fact]
    public void The_beam_flickers_between_four_and_six_tenths_opaque_in_its_panels_colour()
    {
        HoloEmitterController emitter = Emitter(menus.Panel.node);
        var alphas = new HashSet<float>();
        for (int frame = 0; frame < 60; frame++)
        {
            menus.Game.Host.Step();
            Color shown = emitter.meshRenderer!.material!.color;
            Assert.InRange(shown.a, 0.4f, 0.6f);
            Color panel = emitter.panelImage!.color;
            Assert.Equal((panel.r, panel.g, panel.b), (shown.r, shown.g, shown.b));
            alphas.Add(shown.a);
        }
        Assert.True(alphas.Count > 30, "the beam hardly flickers: " + alphas.Count + " opacities in 60 frames");
    }

    [Fact]
    public void The_control_panels_beam_goes_with_the_panel_and_the_attribution_with_the_lobby()
    {
        Node beam = menus.Panel.node.Find(Tidemarch.Content.Templates.Holograms.HologramName)!;
        Assert.True(beam.activeInHierarchy);
        menus.Game.Enter(GameState.PLAYING);
        menus.Game.Host.RunFor(1);
        Assert.False(beam.activeInHierarchy);
        Assert.False(Attribution.activeInHierarchy);
    }

    [Fact]
    public void A_click_on_the_attribution_shows_the_font_licences_and_the_next_hides_them()
    {
        TextLabel licence = Attribution.GetComponent<AttributionHoloEmitterController>()!.licenseText!;
        Assert.False(licence.node.activeSelfFlag);
        Assert.Contains("Apache License, Version 2.0", licence.text);

        menus.Game.Host.Click(Attribution);
        Assert.True(licence.node.activeSelfFlag);
        menus.Game.Host.Click(Attribution);
        Assert.False(licence.node.activeSelfFlag);
    }
}
