/*
 * Runs scenes in a real window and reads the renderer's glyph atlas version and uploaded mesh
 * count, to tell when text and meshes cost new work and when earlier work is reused. The scene is
 * changed before the run or from the host's per-frame callback, and the recorded counters are
 * compared once the run ends. The callback comes before its frame is drawn, so the effect of a
 * change can be read in the next callback at the earliest.
 */
using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.Raylib;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Raylib;

[Collection(DisplayCollection.Name)]
public sealed class RendererCacheTests
{
    [Fact]
    public void AtlasesGrowOnlyForNewCharactersAndMeshesStayWhileHiddenAndGoWithTheirRenderers()
    {
        DisplayRequirement.Check();
        using var data = new FreshData();
        var host = new RaylibHost(data.Settings, new RaylibHostOptions(Width: 480, Height: 270, Seed: 2, TargetFps: 0));
        Node scene = SampleScene.Build(host.World);
        TextLabel caption = scene.Find("Panel/Caption")!.RequireComponent<TextLabel>();
        Node box = scene.Find("Box")!;
        // One step is taken per frame, so a Record placed after a change reads the counters once
        // the changed scene has been drawn. The empty steps let one more frame pass after the box
        // is hidden or destroyed.
        var steps = new Queue<Action<World>>();
        var atlas = new List<int>();
        var meshes = new List<int>();
        void Record()
        {
            atlas.Add(host.Renderer.GlyphAtlasVersion);
            meshes.Add(host.Renderer.UploadedMeshCount);
        }
        steps.Enqueue(_ => Record());
        steps.Enqueue(_ => caption.Text = "Zeeslag: één");
        steps.Enqueue(_ => Record());
        steps.Enqueue(_ => caption.Text = "鯨 <b>whale</b>");
        steps.Enqueue(_ => Record());
        steps.Enqueue(_ => caption.Text = "鯨 whale");
        steps.Enqueue(_ => box.SetActive(false));
        steps.Enqueue(_ => { });
        steps.Enqueue(_ => Record());
        steps.Enqueue(_ => box.Destroy());
        steps.Enqueue(_ => { });
        steps.Enqueue(_ => Record());

        int frame = 0;
        host.Run(world =>
        {
            // Frames 1 and 2 only draw, so the first Record, in frame 3, reads counters that
            // already include the sample scene.
            if (++frame < 3)
            {
                return;
            }
            if (steps.Count == 0)
            {
                world.Quit();
                return;
            }
            steps.Dequeue()(world);
        });

        // The five records follow the start, the Dutch text, the whale text, the hiding and the
        // destroying. Only the third raises the version, by one for the new character; dropping
        // the markup afterwards adds nothing.
        Assert.Equal([atlas[0], atlas[0], atlas[0] + 1, atlas[0] + 1, atlas[0] + 1], atlas);
        Assert.Equal(3, meshes[0]);
        // A hidden box keeps its upload for its next showing; a destroyed one lets it go.
        Assert.Equal([3, 3, 3, 2], meshes.Skip(1));
        Assert.Empty(host.Renderer.MissingCodepoints);
    }

    [Fact]
    public void A_hidden_object_woken_ahead_has_its_mesh_uploaded_and_its_glyphs_drawn_before_its_first_showing()
    {
        DisplayRequirement.Check();
        using var data = new FreshData();
        var host = new RaylibHost(data.Settings, new RaylibHostOptions(Width: 480, Height: 270, Seed: 2, TargetFps: 0));
        Node scene = SampleScene.Build(host.World);
        Node later = scene.CreateChild("Later", active: false);
        MeshRenderer hull = later.AddComponent<MeshRenderer>();
        hull.Mesh = Primitives.Box("Crate", new Vector3(0.4f, 0.4f, 0.4f));
        hull.Material = new Material("Crate", MaterialKind.Lit, new Color(0.6f, 0.5f, 0.2f));
        Node note = later.CreateChild("Note");
        TextLabel label = note.AddComponent<TextLabel>();
        label.Text = "Ω 魚雷";
        // The mesh, material and text are set by now and the node is still inactive, so the upload
        // and the glyphs have to be ready within the three frames drawn before it is switched on.
        later.WakeAhead();
        var seen = new List<(int uploads, int atlas)>();
        int frame = 0;
        host.Run(world =>
        {
            // Recorded before the node is switched on in the same callback, so the fourth entry
            // still describes frames without the crate. Its 4 uploads are the sample scene's three
            // meshes and the crate.
            seen.Add((host.Renderer.UploadedMeshCount, host.Renderer.GlyphAtlasVersion));
            if (++frame == 4)
            {
                later.SetActive(true);
            }
            else if (frame == 6)
            {
                world.Quit();
            }
        });

        // Frame 4 is the first drawn with the crate and its note showing: nothing new to upload or rasterize by then.
        Assert.Equal(4, seen[3].uploads);
        // The sixth entry comes after two frames with the crate showing, so equal pairs mean that
        // its first showing cost neither an upload nor a glyph.
        Assert.Equal(seen[3], seen[5]);
        Assert.Empty(host.Renderer.MissingCodepoints);
    }

    [Fact]
    public void Frames_that_draw_no_text_leave_the_glyph_atlases_to_build_on_the_side_and_the_first_text_frame_has_them()
    {
        DisplayRequirement.Check();
        using var data = new FreshData();
        var host = new RaylibHost(data.Settings, new RaylibHostOptions(Width: 480, Height: 270, Seed: 2, TargetFps: 0));
        SampleScene.Build(host.World);
        Camera camera = host.World.Render.MainCamera!;
        int mask = camera.CullingMask;
        // An empty mask lets no layer through, and so no text either. The old mask is kept to
        // bring the scene back later.
        camera.CullingMask = 0;
        var versions = new List<int>();
        int frame = 0;
        host.Run(world =>
        {
            versions.Add(host.Renderer.GlyphAtlasVersion);
            if (++frame == 5)
            {
                // The fifth version is already recorded, so the restored view first shows in the
                // sixth, versions[5].
                camera.CullingMask = mask;
            }
            else if (frame == 7)
            {
                world.Quit();
            }
        });

        // A blank view draws no text: nothing waited for the atlases, nothing was uploaded.
        Assert.Equal([0, 0, 0, 0, 0], versions.Take(5));
        Assert.True(versions[5] >= 1, $"the first frame with text had atlas version {versions[5]}");
        // The atlases arrive complete with the first text frame, so the next frame adds nothing.
        Assert.Equal(versions[5], versions[6]);
    }
}
