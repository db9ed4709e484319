using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.Presentation;
using Tidemarch.Raylib;
using Tidemarch.Tests.Accessibility;
using Tidemarch.Tests.Engine;
using Tidemarch.Tests.Raylib;
using Tidemarch.Tests.Support;
using Tidemarch.UI;
using static Tidemarch.Tests.Accessibility.ColourVision;

namespace Tidemarch.Tests.Windowed;

/// <summary>
/// A battle drawn in the window with a hit, a miss and a sunk boat on the opponent's grid: the
/// screenshot's pixels of each, and of the untouched water, passed through the colour-blindness
/// simulations and grey, stay apart by the markers' set contrast.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class MarkerScreenshotTests
{
    private static readonly Vision[] Visions = Enum.GetValues<Vision>();

    [Fact]
    public void In_a_screenshot_of_a_battle_each_marker_stands_apart_from_the_water_and_the_others_for_every_eye()
    {
        DisplayRequirement.Check();
        using var folder = new TempFolder();
        using var data = new FreshData();
        string shot = Path.Combine(SceneRenderingTests.ScreenshotFolder(folder), "markers.png");
        File.Delete(shot);
        var host = new RaylibHost(data.Settings, new RaylibHostOptions(Seed: 3, EnableAudio: false));
        TidemarchGame.Boot(host.World);
        var points = new Dictionary<string, Vector3>();
        var samples = new Dictionary<string, Vector2>();
        int phase = 0;
        int waited = 0;
        int steady = 0;
        Matrix4x4 lastView = default;
        double deadline = 120;
        host.Run(world =>
        {
            if (world.Time.RealtimeSinceStartup > deadline)
            {
                world.Quit();
                return;
            }
            GameMaster? master = world.Services.Find<GameMaster>();
            if (master is null || master.isChangingState)
            {
                return;
            }
            BattleController? battle = world.Services.Find<BattleController>();
            switch (phase)
            {
                case 0 when master.masterGameState == GameState.LOBBY_SELECT_NUM_PLAYERS:
                    master.DoSelectGameKind(nameof(GameKind.ONE_PLAYER_AI));
                    phase++;
                    break;
                case 1 when master.masterGameState == GameState.SELECTING_GAME_STYLE:
                    master.DoSelectGameStyle(nameof(GameStyle.TAKE_TURNS));
                    phase++;
                    break;
                case 2 when master.masterGameState == GameState.PLACING_FIRST_SHIP:
                    master.DoRandomizeFirstShips();
                    phase++;
                    break;
                case 3 when master.masterGameState == GameState.PLACING_REMAINING_SHIPS:
                    master.DoStartCurrentGame();
                    phase++;
                    break;
                case 4 when master.masterGameState == GameState.PLAYING && battle?.gridTheirsController?.grid is GameGrid grid && Tiles(battle) == 120:
                    Strike(battle, grid, points);
                    phase++;
                    break;
                case 5:
                    // The screenshot waits for the camera to settle, as the markers' places on the
                    // screen come from it.
                    Matrix4x4 view = world.Render.MainCamera!.Node.LocalToWorldMatrix;
                    steady = view == lastView ? steady + 1 : 0;
                    lastView = view;
                    if (++waited >= 60 && steady >= 10 && PanelsCaughtUp(world, master.masterGameState))
                    {
                        // The strikes' bursts and the ships' smoke drift over the markers from frame
                        // to frame; the colours under test are the markers' own.
                        StillParticles(world);
                        phase++;
                    }
                    break;
                case 6 when ++waited >= 63:
                    foreach ((string what, Vector3 point) in points)
                    {
                        Note(samples, what, world.Render.MainCamera!, point);
                    }
                    world.Render.RequestScreenshot(shot);
                    phase++;
                    break;
                case 7 when File.Exists(shot):
                    world.Quit();
                    break;
                default:
                    break;
            }
        });

        Assert.True(File.Exists(shot), "the battle was not drawn in time, at phase " + phase);
        PngImage image = PngImage.Load(shot);
        Dictionary<string, Color> seen = samples.ToDictionary(s => s.Key, s => Mean(image, s.Value));
        var faults = new List<string>();
        foreach (Vision vision in Visions)
        {
            // Where each marker meets the water: the hit's dark backing, the miss's ring, the sunk cell's fill; and the hit's cross on its backing.
            Apart(faults, vision, seen, "hit backing", "water");
            Apart(faults, vision, seen, "miss", "water");
            Apart(faults, vision, seen, "sunk", "water");
            Apart(faults, vision, seen, "hit", "hit backing");
            Apart(faults, vision, seen, "hit", "miss");
            Apart(faults, vision, seen, "hit", "sunk");
            Apart(faults, vision, seen, "miss", "sunk");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static void Apart(List<string> faults, Vision vision, Dictionary<string, Color> seen, string one, string other)
    {
        float distance = Distance(Seen(seen[one], vision), Seen(seen[other], vision));
        if (distance < MarkerColourTests.MinimumDistance)
        {
            faults.Add($"{vision}: {one} {seen[one]} and {other} {seen[other]} only ΔE {distance:0.0} apart");
        }
    }

    /// <summary>Whether every control panel shows the battle's panel: the panels play their switches
    /// one after another, behind a state that the test moves on at once.</summary>
    private static bool PanelsCaughtUp(World world, GameState state)
    {
        var controls = new List<ControlPanelController>();
        for (int i = 0; i < world.RootCount; i++)
        {
            world.GetRoot(i).GetComponentsInChildren(controls);
        }
        return controls.TrueForAll(c => c.nextActivePanelQueue.Count == 0 && c.currentPanel == Array.IndexOf(c.panelGameStates, state));
    }

    private static void StillParticles(World world)
    {
        var emitters = new List<ParticleEmitter>();
        for (int i = 0; i < world.RootCount; i++)
        {
            world.GetRoot(i).GetComponentsInChildren(emitters);
            foreach (ParticleEmitter emitter in emitters)
            {
                emitter.Stop();
                emitter.Clear();
            }
        }
    }

    private static int Tiles(BattleController battle)
    {
        var tiles = new List<TileController>();
        battle.gridTheirsController!.Node.GetComponentsInChildren(tiles);
        return tiles.Count;
    }

    /// <summary>Sinks the last boat, hits the first once, misses in open water, and notes where in the world each shows.</summary>
    private static void Strike(BattleController battle, GameGrid grid, Dictionary<string, Vector3> points)
    {
        GridController view = battle.gridTheirsController!;
        var boats = grid.boats.SelectMany(b => b.positions).ToHashSet();
        Position[] water = [.. Enumerable.Range(0, 120).Select(i => new Position(i % 12, i / 12))
            .Where(p => !boats.Any(b => Math.Abs(b.x - p.x) <= 1 && Math.Abs(b.y - p.y) <= 1))];
        Boat sunk = grid.boats[^1];
        foreach (Position cell in sunk.positions)
        {
            battle.BroadcastStrikeAt(Whose.Theirs, cell);
        }
        Position hit = grid.boats[0].positions[0];
        battle.BroadcastStrikeAt(Whose.Theirs, hit);
        battle.BroadcastStrikeAt(Whose.Theirs, water[0]);
        Vector3 right = view.Node.Right;
        Vector3 up = view.Node.Up;
        // The hit's cross meets in the middle, its backing shows between the arms; the miss's ring runs a quarter cell out; a sunk cell's fill shows beside the thin hull of the ship it reveals, at the end away from its label.
        points["hit"] = view.CellCentre(hit);
        points["hit backing"] = view.CellCentre(hit) + 0.34f * up;
        points["miss"] = view.CellCentre(water[0]) + 0.23f * right;
        points["sunk"] = view.CellCentre(sunk.positions[^1]) - 0.3f * (sunk.horizontal ? up : right);
        points["water"] = view.CellCentre(water[^1]);
    }

    private static void Note(Dictionary<string, Vector2> samples, string what, Camera eye, Vector3 point)
    {
        Assert.True(eye.WorldToScreenPoint(point, 1280, 720, out Vector2 pixel), what + " is behind the eye");
        samples[what] = pixel;
    }

    /// <summary>The mean colour of the 3 x 3 pixels about a point.</summary>
    private static Color Mean(PngImage image, Vector2 at)
    {
        float r = 0, g = 0, b = 0;
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                (byte pr, byte pg, byte pb) = image.Rgb((int)at.X + dx, (int)at.Y + dy);
                r += pr;
                g += pg;
                b += pb;
            }
        }
        return new Color(r / (9 * 255f), g / (9 * 255f), b / (9 * 255f));
    }
}
