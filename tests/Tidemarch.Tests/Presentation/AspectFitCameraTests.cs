/*
 * Checks that the camera keeps what the player needs in view in windows of different shapes. The
 * first test brings a real game to the wanted state, waits for the camera's seat to come to rest,
 * and projects the corners of the grids and their fleet panels to pixels, which AssertInView holds
 * against the window. The second checks the field of view calculation alone, by its numbers.
 */
using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Content.Scenes;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.Presentation;
using Tidemarch.Tests.Support;
using Tidemarch.XR;

namespace Tidemarch.Tests.Presentation;

public sealed class AspectFitCameraTests
{
    /// <summary>
    /// In play both grids and both fleet panels stand in view; while the fleet is placed, the player's
    /// own grid and its panel, seen from a little nearer the grids.
    /// </summary>
    [Theory]
    [InlineData(GameState.PLAYING, 1024, 768)]
    [InlineData(GameState.PLAYING, 720, 700)]
    [InlineData(GameState.PLAYING, 1280, 800)]
    [InlineData(GameState.PLAYING, 1280, 720)]
    [InlineData(GameState.PLAYING, 1920, 1080)]
    [InlineData(GameState.PLAYING, 2560, 1080)]
    [InlineData(GameState.PLACING_FIRST_SHIP, 1024, 768)]
    [InlineData(GameState.PLACING_FIRST_SHIP, 1280, 720)]
    [InlineData(GameState.PLACING_FIRST_SHIP, 2560, 1080)]
    public void The_grids_and_fleet_panels_a_state_needs_project_inside_the_view_of_any_window_shape(GameState state, int width, int height)
    {
        using var game = new BattleGame();
        game.host.World.Input.ScreenWidth = width;
        game.host.World.Input.ScreenHeight = height;
        game.ChooseGame(GameStyle.TAKE_TURNS);
        if (state == GameState.PLAYING)
        {
            game.StartBattle();
            // The own grid is kept far out of sight from the start of play until a rocket flies,
            // so it has to be revealed before its corners can be measured.
            game.RevealOwnGrid();
        }
        MainCameraHolderController seat = game.host.World.FindObjectOfType<MainCameraHolderController>()!;
        // While the seat glides the view is between two places, and the corners would be measured
        // from the wrong one.
        Assert.True(game.host.RunUntil(() => !seat.gliding, 1), "the seat was not reached");
        game.host.RunFrames(2);
        Camera eye = game.host.World.Render.MainCamera!;

        GridController[] needed = state == GameState.PLAYING ? [game.theirs, game.ours] : [game.ours];
        foreach (GridController grid in needed)
        {
            float w = GameRules.GRID_SIZE.x;
            float h = GameRules.GRID_SIZE.y;
            foreach (Vector3 corner in new[] { new Vector3(0, 0, 0), new Vector3(w, 0, 0), new Vector3(0, h, 0), new Vector3(w, h, 0) })
            {
                AssertInView(eye, grid.Node.TransformPoint(GridController.ToNodeLocal(corner)), width, height, grid.Node.Name);
            }
            Node panel = grid.Node.Find(FleetScene.PanelName)!;
            Vector2 half = panel.GetComponent<ImageRenderer>()!.Size * 0.5f;
            foreach (Vector2 corner in new[] { -half, half, new Vector2(-half.X, half.Y), new Vector2(half.X, -half.Y) })
            {
                AssertInView(eye, panel.TransformPoint(new Vector3(corner, 0)), width, height, grid.Node.Name + " fleet panel");
            }
        }
    }

    [Theory]
    [InlineData(21f / 9f, 60f)]
    [InlineData(16f / 9f, 63.1f)]
    [InlineData(4f / 3f, 78.6f)]
    [InlineData(1f, 95f)]
    public void The_field_of_view_shows_the_scene_width_and_never_narrows_below_its_minimum(float aspect, float expected)
    {
        // The tangent of half the angle is divided by the aspect: tan 47.5 = 1.091, over 4/3 gives
        // 0.818, the tangent of 39.3, so the angle is 78.6 degrees. At 21:9 that would give about
        // 50, and the minimum of 60 takes over.
        Assert.Equal(expected, AspectFitCamera.FieldOfView(95f, 60f, aspect), 0.1f);
    }

    private static void AssertInView(Camera eye, Vector3 point, int width, int height, string what)
    {
        // The pixel is worth judging only for a point in front of the eye, so this check comes
        // first.
        Assert.True(eye.WorldToScreenPoint(point, width, height, out Vector2 pixel), what + " lies behind the eye");
        Assert.True(pixel.X >= 0 && pixel.X <= width && pixel.Y >= 0 && pixel.Y <= height,
            $"{what}: a corner at {pixel} is outside the {width} x {height} view (field of view {eye.FieldOfView:F1})");
    }
}
