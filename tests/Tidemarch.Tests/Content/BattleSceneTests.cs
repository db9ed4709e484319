/*
 * Checks the layout of the battle scene: where both grids appear on a screen of 1280 by 720, which
 * way they face and which layers the pointer can hit. xUnit creates the class anew for each test,
 * so each works on its own BattleGame, disposed of afterwards.
 */
using System.Numerics;
using Tidemarch.Content;
using Tidemarch.Engine.Rendering;
using Tidemarch.Presentation;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Content;

public sealed class BattleSceneTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;

    private readonly BattleGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>Where the corners of a grid appear in the default view.</summary>
    private Vector2[] Corners(GridController grid)
    {
        Camera camera = game.host.World.Render.MainCamera!;
        // A grid measures 12 by 10 in its own units. The order matters: callers compare corner 0
        // with 1 across and 0 with 2 in height.
        Vector3[] local = [new(0, 0, 0), new(12, 0, 0), new(0, 10, 0), new(12, 10, 0)];
        return local.Select(c =>
        {
            Assert.True(camera.WorldToScreenPoint(grid.Node.TransformPoint(c), Width, Height, out Vector2 pixel));
            return pixel;
        }).ToArray();
    }

    [Fact]
    public void The_view_in_play_shows_both_grids_whole_with_the_players_own_below_the_opponents()
    {
        game.Start(Tidemarch.Flow.GameStyle.TAKE_TURNS);
        Tidemarch.XR.MainCameraHolderController seat = game.host.World.FindObjectOfType<Tidemarch.XR.MainCameraHolderController>()!;
        // Corners measured while the camera still glides would belong to a passing view.
        Assert.True(game.host.RunUntil(() => !seat.gliding, 1), "the seat of play was not reached");
        Vector2[] theirs = Corners(game.theirs);
        Vector2[] ours = Corners(game.ours);
        Assert.All(theirs.Concat(ours), p =>
        {
            Assert.InRange(p.X, 0, Width);
            Assert.InRange(p.Y, 0, Height);
        });
        // Pixel Y grows downwards, so the highest corner of the own grid must lie below the lowest
        // of the opponent's.
        Assert.True(ours.Min(p => p.Y) > theirs.Max(p => p.Y), "the own grid lies below the opponent's on screen");
        // Columns run left to right and row 0 lies farthest up or away on both grids.
        Assert.True(theirs[1].X > theirs[0].X && ours[1].X > ours[0].X);
        Assert.True(theirs[2].Y < theirs[0].Y && ours[2].Y < ours[0].Y);
    }

    [Fact]
    public void Both_grids_face_the_player_and_their_rockets_fly_into_the_face()
    {
        Vector3 eye = game.host.World.Render.MainCamera!.Node.Position;
        foreach (GridController grid in new[] { game.ours, game.theirs })
        {
            Vector3 centre = grid.Node.TransformPoint(new Vector3(6, 5, 0));
            // (6, 5, 0) is the middle of the grid. A positive product means that Forward runs the
            // same way as the line of sight, away from the eye.
            Assert.True(Vector3.Dot(grid.Node.Forward, centre - eye) > 0, grid.Node.Name);
        }
    }

    [Fact]
    public void The_pointer_sees_tiles_and_controls_but_not_the_sea()
    {
        int mask = game.host.World.Pointer.EventMask;
        Assert.Equal(Layers.PointerMask, mask);
        Assert.NotEqual(0, mask & Layers.Mask(Layers.Tiles));
        Assert.Equal(0, mask & Layers.Mask(Layers.Water));
    }
}
