/*
 * Checks the play area's quarter turns, the third-person camera's place and tilt, and the
 * spectator rig's short life. Most tests run a headless lobby game, press keys or call a
 * controller's handler, and step the host until the movement is over. One plays a shot in a turned
 * play area, and one builds a spectator rig in a bare host without a game. Turns are measured from
 * a node's forward direction, with -Z as zero and +X as 90 degrees to the right.
 */
using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Content.Scenes;
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Input;
using Tidemarch.Engine.Platform;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.Presentation;
using Tidemarch.Tests.Support;
using Tidemarch.XR;

namespace Tidemarch.Tests.XR;

/// <summary>The play area's turn by R, the third-person camera and the spectator rig.</summary>
public sealed class PlayAreaTests
{
    /// <summary>
    /// The third-person camera is active only on Windows, so its tests start here. The caller owns
    /// the data and declares it before the game, so it is disposed after the game.
    /// </summary>
    private static BattleGame OnWindows(FreshData data)
    {
        data.Settings.Platform = RuntimePlatform.WindowsPlayer;
        return BattleGame.ToLobby(data.Settings);
    }

    [Theory]
    [InlineData(RuntimePlatform.WindowsPlayer, true)]
    [InlineData(RuntimePlatform.LinuxPlayer, false)]
    [InlineData(RuntimePlatform.Android, false)]
    public void Only_a_Windows_run_keeps_the_third_person_camera(RuntimePlatform platform, bool kept)
    {
        using var data = new FreshData();
        PlatformSettings settings = data.Settings;
        settings.Platform = platform;
        using BattleGame game = BattleGame.ToLobby(settings);
        // The node must exist on all three platforms, as a missing one would throw here; what
        // differs is whether it is active.
        Node third = game.World.FindRoot(Tidemarch.Content.Scenes.Environment.PlayAreaName)!.Find(Tidemarch.Content.Scenes.Environment.ThirdPersonCameraName)!;
        Assert.Equal(kept, third.ActiveInHierarchy);
    }

    /// <summary>Degrees the view of the rig's root is turned to the right.</summary>
    private static float Turn(Node node)
    {
        Vector3 forward = node.Forward;
        // Forward (0, 0, -1) gives 0 and (1, 0, 0) gives 90. Three quarters to the right would
        // read as -90, not 270.
        return MathF.Atan2(forward.X, -forward.Z) * 180f / MathF.PI;
    }

    /// <summary>
    /// Compares directions instead of angles, so a full circle needs no special case: 270 degrees
    /// becomes (-1, 0, 0), the same as -90.
    /// </summary>
    private static void AssertTurned(float degrees, Node node)
    {
        float radians = degrees * MathF.PI / 180f;
        var forward = new Vector3(MathF.Sin(radians), 0f, -MathF.Cos(radians));
        Assert.True(Vector3.Distance(forward, node.Forward) < 1e-3f, $"the play area looks along {node.Forward}, not {degrees} degrees to the right");
    }

    [Fact]
    public void Each_R_turns_the_play_area_a_further_quarter_over_a_glide_and_shift_R_turns_it_back()
    {
        using BattleGame game = BattleGame.ToLobby();
        PlayAreaRotator rotator = game.World.FindObjectOfType<PlayAreaRotator>()!;
        var angles = new List<float>();
        // Records each announced angle. Four presses are expected to leave five entries, so the
        // leading 0 is the angle before the first turn.
        XRMaster.instance!.VRStateChange.Subscribe((state, angle) => angles.Add(angle));
        AssertTurned(0f, rotator.Node);

        // The fourth press wraps from 270 to 0 and does not count on to 360.
        float[] expected = [90f, 180f, 270f, 0f];
        foreach (float turn in expected)
        {
            game.host.PressKey(Key.R);
            // Still turning right after the press proves that the quarter is glided through.
            Assert.True(rotator.turning, "the play area jumped");
            Assert.True(game.host.RunUntil(() => !rotator.turning, 1));
            AssertTurned(turn, rotator.Node);
        }
        Assert.Equal([0f, 90f, 180f, 270f, 0f], angles);

        game.host.PressKey(Key.R);
        // Pressed while the first quarter is still being turned, so the way back starts in
        // mid-glide and must still end at exactly no turn.
        game.host.PressKey(Key.R, Key.LeftShift);
        Assert.True(game.host.RunUntil(() => !rotator.turning, 1));
        AssertTurned(0f, rotator.Node);
        Assert.Equal(0f, angles[^1]);
    }

    [Fact]
    public void Half_way_through_a_quarter_turn_the_view_has_turned_about_half_of_it()
    {
        using BattleGame game = BattleGame.ToLobby();
        PlayAreaRotator rotator = game.World.FindObjectOfType<PlayAreaRotator>()!;
        // Gives the rotator the angle directly, without a key press, so the glide's timing starts
        // here.
        rotator.OnVRStateChange(VRState.MAGIC_WINDOW, 90f);
        game.host.RunFor(PlayAreaRotator.GlideSeconds / 2);
        // Half of 90 is 45; the margin of 5 either way leaves room for the frame at which the run
        // stops.
        Assert.InRange(Turn(rotator.Node), 40f, 50f);
    }

    [Fact]
    public void A_turned_play_area_still_plays_the_opponents_grid_lies_to_the_left_and_a_shot_at_it_strikes_its_tile()
    {
        using var game = new BattleGame();
        game.Start(GameStyle.TAKE_TURNS);
        game.host.PressKey(Key.R);
        game.host.RunFor(1);
        Camera eye = game.host.World.Render.MainCamera!;
        // Takes the grid's point (6, 5), the middle of 12 by 10 tiles, into the world and then
        // into the eye's own space. There a negative X is to the left, and a small Z means the
        // grid is neither far ahead nor far behind.
        Vector3 middle = eye.Node.InverseTransformPoint(game.theirs.Node.TransformPoint(GridController.ToNodeLocal(new Vector3(6, 5, 0))));
        Assert.True(middle.X < -10f && Math.Abs(middle.Z) < 5f, $"the opponent's grid lies at {middle} from the eye");

        var cell = new Position(4, 6);
        Assert.True(game.Fire(cell), "no rocket left for the tile");
        // Gives the rocket time to land before the strikes are read.
        game.Run(6);
        // Both side and tile must match, so a shot sent astray by the turn would not pass.
        Assert.Contains(game.strikes, s => s.atWhose == Whose.Theirs && s.position.Equals(cell));
    }

    /// <summary>
    /// Placing and playing share one view, z 0.25 with 20 degrees of tilt; the other states share z
    /// 0 with 15 degrees.
    /// </summary>
    [Theory]
    [InlineData(GameState.INITIALIZING_APP, 0f, 15f)]
    [InlineData(GameState.LOBBY_SELECT_NUM_PLAYERS, 0f, 15f)]
    [InlineData(GameState.LOBBY_WAITING_FOR_OPPONENT, 0f, 15f)]
    [InlineData(GameState.GAME_WAS_TORN_DOWN, 0f, 15f)]
    [InlineData(GameState.SELECTING_GAME_STYLE, 0f, 15f)]
    [InlineData(GameState.NEED_ACK_HEADPHONES, 0f, 15f)]
    [InlineData(GameState.PLACING_FIRST_SHIP, 0.25f, 20f)]
    [InlineData(GameState.PLACING_REMAINING_SHIPS, 0.25f, 20f)]
    [InlineData(GameState.PLAYING, 0.25f, 20f)]
    public void The_third_person_camera_stands_two_metres_up_and_looks_down_per_game_state(GameState state, float z, float tilt)
    {
        using var data = new FreshData();
        using BattleGame game = OnWindows(data);
        ThirdPersonCameraController third = game.World.FindObjectOfType<ThirdPersonCameraController>()!;
        third.OnGameStateChange(state);
        // Checked without running a frame: this camera takes its place at once, unlike the main
        // camera's holder, which glides.
        Assert.Equal(new Vector3(0, 2f, z), third.Node.LocalPosition);
        Assert.Equal(tilt, MathF.Asin(-third.Node.Forward.Y) * 180f / MathF.PI, 3);
        // The window shows the main camera only; the third-person one draws nothing there.
        Camera camera = third.Node.GetComponent<Camera>()!;
        // Both flags must be off for this to pass.
        Assert.False(camera.IsMain || camera.Enabled);
        Assert.Same(game.Camera, game.World.Render.MainCamera);
    }

    [Fact]
    public void The_third_person_camera_follows_the_real_game_and_an_unknown_state_is_a_not_implemented_error()
    {
        using var data = new FreshData();
        using BattleGame game = OnWindows(data);
        ThirdPersonCameraController third = game.World.FindObjectOfType<ThirdPersonCameraController>()!;
        // No handler is called before this check, so the position comes from the states the game
        // itself went through.
        Assert.Equal(new Vector3(0, 2f, 0f), third.Node.LocalPosition);
        Assert.Equal("3", Assert.Throws<NotImplementedException>(() => third.OnGameStateChange((GameState)3)).Message);
    }

    [Fact]
    public void The_spectator_rig_sets_its_cameras_to_depth_images_and_removes_itself()
    {
        using var host = new HeadlessHost();
        host.World.MakeCurrent();
        // Created inactive so that the controller does not start while the rig is being put
        // together; the cameras must exist when it does.
        Node rig = host.World.CreateNode(Tidemarch.Content.Scenes.Environment.SpectatorRigName, active: false);
        Camera near = rig.CreateChild("Near").AddComponent<Camera>();
        // Placed one level deeper than the other camera, so the controller has to search below the
        // rig's direct children.
        Camera far = rig.CreateChild("Arm").CreateChild("Far").AddComponent<Camera>();
        rig.AddComponent<SpectatorCameraController>();
        Assert.False(near.DepthTexture || far.DepthTexture);
        // Activation alone must set the depth images, as no frame has run yet. The rig's removal
        // is looked for only after the step below.
        rig.SetActive(true);
        Assert.True(near.DepthTexture && far.DepthTexture, "a camera of the rig makes no depth image");
        host.Step();
        Assert.True(rig.IsDestroyed);
    }

    [Fact]
    public void The_game_keeps_no_spectator_rig_and_S_changes_no_view()
    {
        using BattleGame game = BattleGame.ToLobby();
        Assert.Null(game.World.FindRoot(Tidemarch.Content.Scenes.Environment.SpectatorRigName));
        MainCameraHolderController holder = game.World.FindObjectOfType<MainCameraHolderController>()!;
        // The holder has to rest first, or its own glide would move the eye between the two
        // readings.
        Assert.True(game.host.RunUntil(() => !holder.gliding, 1));
        Node eye = game.Camera.Node;
        Vector3 position = eye.Position;
        Quaternion rotation = eye.Rotation;
        game.host.PressKey(GameKey.SpectatorCamera.keyCode);
        game.host.RunFrames(30);
        // Exact equality, since after 30 frames nothing at all should have moved the eye.
        Assert.Equal(position, eye.Position);
        Assert.Equal(rotation, eye.Rotation);
        Assert.Same(eye, game.World.Render.MainCamera!.Node);
    }
}
