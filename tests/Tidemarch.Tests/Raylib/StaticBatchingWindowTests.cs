/*
 * Draws one board in a window with its resting meshes merged and then one by one, and checks that
 * the pictures match closely while the count of merged meshes changes as expected. A list of steps
 * drives the run: each step makes a change, waits its number of frames, asks for a screenshot and
 * then notes the count. The asserts work on the saved pictures and counts once the window has
 * quit. Board builds the scene and later changes five things in it at once.
 */
using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.Raylib;
using Tidemarch.Raylib.Rendering;
using Tidemarch.Tests.Engine;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Raylib;

[Collection(DisplayCollection.Name)]
public sealed class StaticBatchingWindowTests
{
    // Edges may round to the other side of a pixel where a vertex is moved on the processor instead of the card.
    private const double EdgeShare = 0.0005;

    [Fact]
    public void Merged_resting_meshes_look_as_they_do_drawn_one_by_one_before_and_after_members_move_hide_and_change_colour()
    {
        DisplayRequirement.Check();
        using var folder = new TempFolder();
        string shots = SceneRenderingTests.ScreenshotFolder(folder);
        using var data = new FreshData();
        var host = new RaylibHost(data.Settings, new RaylibHostOptions(Width: 640, Height: 360, Seed: 3, TargetFps: 0, EnableAudio: false));
        Board board = Board.Build(host.World);
        // Each step starts from the state the last one left. A wait of SettleFrames + 5 gives
        // resting meshes time to merge, while the 2 frames of changed-merged are too few for the
        // changed meshes to merge again. The count must be at least 1: with 0 the countdown would
        // skip past zero and the change would be made again and again.
        var steps = new List<(int frames, string shot, Action change)>
        {
            (StaticBatcher.SettleFrames + 5, "merged", () => { }),
            (2, "own", () => host.Renderer.MergeRestingMeshes = false),
            (StaticBatcher.SettleFrames + 5, "merged-again", () => host.Renderer.MergeRestingMeshes = true),
            (2, "changed-merged", board.Change),
            (2, "changed-own", () => host.Renderer.MergeRestingMeshes = false),
            (StaticBatcher.SettleFrames + 5, "settled-merged", () => host.Renderer.MergeRestingMeshes = true),
        };
        var merged = new Dictionary<string, int>();
        int step = 0;
        // Below zero, the step's change is still to be made; above zero, this many frames are
        // left; at zero, the screenshot was requested in the previous callback. With 2 frames, the
        // first callback makes the change and leaves 1, the second leaves 0 and requests the
        // picture, and the third reads the count and goes straight on to the next step.
        int wait = -1;
        host.Run(world =>
        {
            if (wait == 0)
            {
                // The screenshot was taken in the frame just drawn; so was this count.
                merged[steps[step].shot] = host.Renderer.BatchedMeshes;
                step++;
                wait = -1;
            }
            if (step == steps.Count)
            {
                // Reached one callback after the last request, so the frame with the last
                // screenshot has been drawn before the window closes.
                world.Quit();
                return;
            }
            if (wait < 0)
            {
                steps[step].change();
                wait = steps[step].frames;
            }
            if (--wait == 0)
            {
                world.Render.RequestScreenshot(Path.Combine(shots, steps[step].shot + ".png"));
            }
        });

        PngImage Shot(string name) => PngImage.Load(Path.Combine(shots, name + ".png"));
        Assert.True(merged["merged"] >= Board.Tiles, $"only {merged["merged"]} meshes were merged");
        Assert.Equal(0, merged["own"]);
        Assert.Equal(merged["merged"], merged["merged-again"]);
        // The moved and the hidden tile, the mark with its new material and the turned crate are out; the recoloured tiles stay.
        Assert.Equal(merged["merged"] - 4, merged["changed-merged"]);
        // The moved tile, the mark with its new material and the turned crate have rested long
        // enough to be merged again; only the hidden tile is still out.
        Assert.Equal(merged["merged"] - 1, merged["settled-merged"]);
        Assert.InRange(Shot("merged").DifferenceFrom(Shot("own")), 0, EdgeShare);
        Assert.InRange(Shot("merged-again").DifferenceFrom(Shot("own")), 0, EdgeShare);
        Assert.InRange(Shot("changed-merged").DifferenceFrom(Shot("changed-own")), 0, EdgeShare);
        // Nothing on the board changed after changed-own, so that one picture is the reference for
        // both merged states.
        Assert.InRange(Shot("settled-merged").DifferenceFrom(Shot("changed-own")), 0, EdgeShare);
        // Without a visible change the comparisons above would prove nothing about it. The 0.01 is
        // twenty times EdgeShare, well clear of edge rounding.
        Assert.True(Shot("own").DifferenceFrom(Shot("changed-own")) > 0.01, "the changes did not show");
    }

    /// <summary>A board of see-through tiles on an opaque base, with see-through marks over some of them and a few crates.</summary>
    private sealed class Board
    {
        public const int Tiles = 64;

        /// <summary>
        /// The index here is the cell number. Marks lie on every fifth cell and crates on every
        /// ninth, so marks[2] is over cell 10 and crates[1] stands on cell 9.
        /// </summary>
        private readonly List<MeshRenderer> tiles = [];
        private readonly List<MeshRenderer> marks = [];
        private readonly List<MeshRenderer> crates = [];
        private Material tileMaterial = null!;

        public static Board Build(World world)
        {
            var board = new Board();
            var sky = new Material("Sky", MaterialKind.Sky);
            sky.SetColor("_HorizonColor", new Color(0.8f, 0.85f, 0.9f));
            sky.SetColor("_SkyColor", new Color(0.2f, 0.4f, 0.8f));
            world.Render.Skybox = sky;
            Node eye = world.CreateNode("Camera");
            eye.Position = new Vector3(0, 6f, 7f);
            eye.LookAt(Vector3.Zero, Vector3.UnitY);
            eye.AddComponent<Camera>().IsMain = true;

            Draw(world, "Base", Primitives.Box("Base", new Vector3(9, 0.2f, 9)), new Material("Base", MaterialKind.Lit, new Color(0.3f, 0.25f, 0.2f)), new Vector3(0, -0.15f, 0));
            // The tiles share this one material object, so setting its colour in Change recolours
            // them all while their renderers keep the same material.
            board.tileMaterial = new Material("Tiles", MaterialKind.Unlit, new Color(0.2f, 0.5f, 1f, 0.65f)) { Transparent = true };
            Mesh tile = Primitives.Plane("Tile", 0.9f, 0.9f);
            var mark = new Material("Marks", MaterialKind.Unlit, new Color(1f, 0.3f, 0.2f, 0.5f));
            var crate = new Material("Crates", MaterialKind.Lit, new Color(0.7f, 0.7f, 0.65f));
            for (int i = 0; i < Tiles; i++)
            {
                // The division is between integers, so i / 8 is the row and i % 8 the column,
                // centred on the origin: cell 10 is column 2 of row 1, at x -1.5 and z -2.5.
                var at = new Vector3(i % 8 - 3.5f, 0, i / 8 - 3.5f);
                board.tiles.Add(Draw(world, "Tile " + i, tile, board.tileMaterial, at));
                if (i % 5 == 0)
                {
                    // Overlapping the tile, so the order of the two see-through layers shows.
                    board.marks.Add(Draw(world, "Mark " + i, Primitives.Plane("Mark", 1.3f, 0.5f), mark, at + new Vector3(0.3f, 0.01f, 0)));
                }
                if (i % 9 == 0)
                {
                    MeshRenderer box = Draw(world, "Crate " + i, Primitives.Box("Crate", new Vector3(0.5f, 0.5f, 0.5f)), crate, at + new Vector3(0, 0.25f, 0));
                    box.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.3f);
                    board.crates.Add(box);
                }
            }
            return board;
        }

        /// <summary>A tile moves and one hides, the tiles change colour, a mark takes another material, a crate turns.</summary>
        public void Change()
        {
            // The crate on this cell is a node of its own, not a child of the tile, so it stays
            // where it is and only turns below.
            tiles[9].Node.LocalPosition += new Vector3(0, 0.6f, 0.3f);
            tiles[20].Node.SetActive(false);
            tileMaterial.Color = new Color(0.9f, 0.8f, 0.2f, 0.55f);
            marks[2].Material = new Material("Hit", MaterialKind.Unlit, new Color(0.1f, 1f, 0.3f, 0.6f));
            crates[1].Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
        }

        private static MeshRenderer Draw(World world, string name, Mesh mesh, Material material, Vector3 at)
        {
            Node node = world.CreateNode(name);
            node.LocalPosition = at;
            MeshRenderer renderer = node.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = material;
            return renderer;
        }
    }
}
