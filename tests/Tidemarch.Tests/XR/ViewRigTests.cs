/*
 * Drives the rig's RollPitchYawController and the developer movement keys through whole game
 * frames. Each test brings a BattleGame to the lobby, writes keys, mouse movement, touches or a
 * gyroscope attitude into World.Input, steps the host, and reads the angles and node rotations
 * that result. Input has to be set before the step that should see it, and keys stay held until
 * they are released. Desktop, phone and headset settings decide which of the inputs may turn the
 * view.
 */
using System.Numerics;
using Tidemarch.Content.Scenes;
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Input;
using Tidemarch.Engine.Platform;
using Tidemarch.Flow;
using Tidemarch.Tests.Support;
using Tidemarch.XR;

namespace Tidemarch.Tests.XR;

/// <summary>The view rig: mouse look with Alt and Control, the phone's gyroscope and drag, and the developer movement keys.</summary>
public sealed class ViewRigTests
{
    private static RollPitchYawController View(World world) => world.FindObjectOfType<RollPitchYawController>()!;

    /// <summary>One frame with the keys held and the mouse moved by <paramref name="pixels"/> (right and down positive).</summary>
    private static void Frame(BattleGame game, Vector2 pixels, params Key[] held)
    {
        // Keys are pressed and left down, so a second call continues the same hold. A test that
        // wants the view to ease back has to call Release itself.
        foreach (Key key in held)
        {
            game.World.Input.SetKey(key, true);
        }
        game.World.Input.MouseDelta = pixels;
        game.host.Step();
    }

    private static void Release(BattleGame game, params Key[] keys)
    {
        // Only the key state changes here; the view reacts at the next step of the host.
        foreach (Key key in keys)
        {
            game.World.Input.SetKey(key, false);
        }
    }

    [Fact]
    public void Looking_thirty_degrees_left_with_alt_turns_the_view_and_letting_go_eases_it_back_over_frames()
    {
        using BattleGame game = BattleGame.ToLobby();
        RollPitchYawController view = View(game.World);
        // Sixty pixels to the left give −30 degrees, half a degree per pixel.
        Frame(game, new Vector2(-60, 0), Key.LeftAlt);
        Assert.Equal(-30f, view.mouseX, 3);
        Assert.True(game.World.Input.CursorLocked, "the cursor is free while looking");
        // The view turned 30 degrees left about the true vertical, though the seat looks down: the horizon stays level.
        Vector3 forward = view.Node.Forward;
        // Forward is −Z at rest, so the arctangent of X over −Z is the heading, positive to the
        // right. It is taken from the node's world direction, which shows that the angle really
        // reaches the view.
        Assert.Equal(-30f, MathF.Atan2(forward.X, -forward.Z) * 180f / MathF.PI, 2);
        Assert.Equal(0f, view.Node.Right.Y, 4);

        Release(game, Key.LeftAlt);
        var yaws = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            game.host.Step();
            yaws.Add(view.mouseX);
        }
        Assert.False(game.World.Input.CursorLocked, "the cursor stays locked");
        // One sixtieth of a second eases by (1/60) / (1/60 + 0.1) of the way.
        float t = (1f / 60f) / (1f / 60f + 0.1f);
        // The factor t is 1/7, so the first frame leaves 6/7 of the angle: −30 becomes about
        // −25.714.
        Assert.Equal(-30f * (1f - t), yaws[0], 3);
        // Each frame must come nearer to zero without reaching or passing it, which rules out both
        // a jump and an overshoot.
        Assert.All(yaws.Zip(yaws.Skip(1)), pair => Assert.True(pair.Second > pair.First && pair.Second < 0f));
        game.host.RunFor(2);
        // No tolerance is given, so the angle has to land on exactly zero. Shrinking by a fraction
        // each frame would only come near it, and the rotation would then not equal the identity.
        Assert.Equal(0f, view.mouseX);
        Assert.Equal(Quaternion.Identity, view.Node.LocalRotation);
    }

    /// <summary>
    /// The lower end is excluded, so −180 turns into 180 while 180 stays. Beyond the range a full
    /// turn is added or taken away: −181 + 360 = 179 and 540 − 360 = 180.
    /// </summary>
    [Theory]
    [InlineData(184f, -176f)]
    [InlineData(180f, 180f)]
    [InlineData(-180f, 180f)]
    [InlineData(-181f, 179f)]
    [InlineData(540f, 180f)]
    [InlineData(-30f, -30f)]
    public void Yaw_is_kept_within_minus_180_exclusive_and_180_inclusive(float degrees, float wrapped)
    {
        Assert.Equal(wrapped, RollPitchYawController.Wrap(degrees), 4);
    }

    [Fact]
    public void A_yaw_of_179_with_five_degrees_more_mouse_becomes_minus_176()
    {
        using BattleGame game = BattleGame.ToLobby();
        RollPitchYawController view = View(game.World);
        // 358 pixels make 179 degrees. Alt stays down into the next frame, so nothing eases back,
        // and 10 pixels more make 184, which wraps to −176.
        Frame(game, new Vector2(358, 0), Key.RightAlt);
        Assert.Equal(179f, view.mouseX, 3);
        Frame(game, new Vector2(10, 0), Key.RightAlt);
        Assert.Equal(-176f, view.mouseX, 3);
    }

    [Theory]
    [InlineData(-1000f, -85f)]
    [InlineData(1000f, 85f)]
    public void Moving_the_mouse_up_with_alt_looks_up_and_pitch_stops_at_85_degrees(float pixelsDown, float pitch)
    {
        using BattleGame game = BattleGame.ToLobby();
        RollPitchYawController view = View(game.World);
        // At half a degree per pixel, 1000 pixels would be 500 degrees, so both rows run far past
        // the limit and must stop at it.
        Frame(game, new Vector2(0, pixelsDown), Key.LeftAlt);
        // The stored pitch has the sign of the pixels, negative for up, while the node's rotation
        // about X is positive for up. The last check guards that reversal.
        Assert.Equal(pitch, view.mouseY, 3);
        // Up on the screen is a negative pixel movement; the view then looks up.
        Assert.Equal(pixelsDown < 0, view.Node.LocalRotation.X > 0);
    }

    /// <summary>
    /// The row with 100 pixels stays inside the limit and shows the rate, 50 degrees for 100
    /// pixels; the rows with 1000 show the stop on either side.
    /// </summary>
    [Theory]
    [InlineData(Key.LeftControl, -1000f, -85f)]
    [InlineData(Key.RightControl, -100f, -50f)]
    [InlineData(Key.LeftControl, 1000f, 85f)]
    public void Control_rolls_the_view_to_at_most_85_degrees_either_way_and_it_eases_back_when_let_go(Key control, float pixels, float roll)
    {
        using BattleGame game = BattleGame.ToLobby();
        RollPitchYawController view = View(game.World);
        Frame(game, new Vector2(pixels, 0), control);
        Assert.Equal(roll, view.mouseZ, 3);
        // With Control held the sideways movement goes to the roll alone and must not leak into
        // the yaw.
        Assert.Equal(0f, view.mouseX);
        // Rolling left lowers the view's left side: its up leans to −x.
        Assert.Equal(roll < 0, view.Node.Up.X < 0);
        Release(game, control);
        game.host.Step();
        // After one frame the roll must have moved by at least a degree and still be at least a
        // degree from level, which tells easing from both a stuck view and a snap.
        Assert.InRange(Math.Abs(view.mouseZ), 1f, Math.Abs(roll) - 1f);
        game.host.RunFor(2);
        Assert.Equal(0f, view.mouseZ);
    }

    [Fact]
    public void In_headset_stereo_neither_the_mouse_nor_the_gyroscope_turns_the_rig_while_the_head_follows_the_cursor()
    {
        using var data = new FreshData();
        PlatformSettings settings = data.Settings;
        settings.ViewerPlatform = ViewerPlatform.Cardboard;
        settings.IsMobile = true;
        using BattleGame game = BattleGame.ToLobby(settings);
        Assert.Equal(VRState.GVR_STEREO, XRMaster.instance!.vrState);
        RollPitchYawController view = View(game.World);
        // Every source that could turn the rig is active in the same frame: a tilted gyroscope, a
        // mouse movement, and both Alt and Control. The rig must still stay at the identity.
        game.World.Input.GyroAttitude = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        game.World.Input.MousePosition = new Vector2(100, 100);
        Frame(game, new Vector2(-200, 150), Key.LeftAlt, Key.LeftControl);

        Assert.Equal(Quaternion.Identity, view.Node.LocalRotation);
        Assert.Equal((0f, 0f, 0f), (view.mouseX, view.mouseY, view.mouseZ));
        Assert.False(game.World.Input.GyroEnabled);
        Assert.False(game.World.Input.CursorLocked);
        // The camera's own node turns instead, from the cursor placed at (100, 100), so the head's
        // movement is kept apart from the rig's rotation.
        Assert.NotEqual(Quaternion.Identity, game.Camera.Node.LocalRotation);
    }

    [Fact]
    public void A_phones_magic_window_follows_the_gyroscope_and_a_finger_dragged_right_turns_the_view_left()
    {
        using var data = new FreshData();
        PlatformSettings settings = data.Settings;
        // Mobile without a viewer chosen here is what gives the magic window; the headset test
        // above sets both.
        settings.IsMobile = true;
        using BattleGame game = BattleGame.ToLobby(settings);
        RollPitchYawController view = View(game.World);
        Assert.True(RollPitchYawController.UseGyro());
        Assert.True(game.World.Input.CompensateSensors);

        // Held upright, as a host without a gyroscope reports it, the phone looks ahead; tipped back by 30 degrees it looks 30 degrees up.
        Assert.Equal(InputState.UprightAttitude, game.World.Input.GyroAttitude);
        game.host.Step();
        Assert.True(game.World.Input.GyroEnabled);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, Vector3.Transform(-Vector3.UnitZ, view.Node.LocalRotation)) < 1e-4f);
        // A quarter turn about X is the upright pose, and the added sixth of pi is the 30 degrees
        // of tipping back.
        game.World.Input.GyroAttitude = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f + MathF.PI / 6f);
        game.host.Step();
        // The forward direction rises by the sine of 30 degrees, 0.5.
        Assert.Equal(0.5f, Vector3.Transform(-Vector3.UnitZ, view.Node.LocalRotation).Y, 3);

        // Back to upright first, so that the drag is the only thing turning the view.
        game.World.Input.GyroAttitude = InputState.UprightAttitude;
        game.World.Input.SetTouches([new Touch(0, new Vector2(300, 300), TouchPhase.Moved, new Vector2(50, 3))]);
        game.host.Step();
        // Fifty pixels give 10 degrees, a fifth of a degree per pixel; the 3 pixels of vertical
        // movement add nothing. A positive drag turns the view left, hence the negative sine in
        // the next check.
        Assert.Equal(10f, view.dragYaw, 3);
        Assert.Equal(-MathF.Sin(10f * MathF.PI / 180f), Vector3.Transform(-Vector3.UnitZ, view.Node.LocalRotation).X, 3);

        // Two fingers both count; a finger that only rests, and a third finger's drag, do not.
        game.World.Input.SetTouches([new Touch(0, default, TouchPhase.Moved, new Vector2(5, 0)), new Touch(1, default, TouchPhase.Stationary, new Vector2(40, 0))]);
        game.host.Step();
        game.World.Input.SetTouches([new Touch(0, default, TouchPhase.Moved, new Vector2(5, 0)), new Touch(1, default, TouchPhase.Moved, new Vector2(5, 0)), new Touch(2, default, TouchPhase.Moved, new Vector2(5, 0))]);
        game.host.Step();
        Assert.Equal(11f, view.dragYaw, 3);

        // The mouse does not turn a phone's view.
        game.World.Input.SetTouches([]);
        // The touches were cleared beforehand, so only the mouse and Alt are left to act, and the
        // yaw they would change stays at zero.
        Frame(game, new Vector2(-60, 0), Key.LeftAlt);
        Assert.Equal(0f, view.mouseX);
    }

    [Fact]
    public void On_the_desktop_the_gyroscope_is_off()
    {
        using BattleGame game = BattleGame.ToLobby();
        game.host.Step();
        Assert.False(RollPitchYawController.UseGyro());
        Assert.False(game.World.Input.GyroEnabled);
    }

    [Theory]
    [InlineData(Key.PageUp, 0, true)]
    [InlineData(Key.PageDown, 0, false)]
    [InlineData(Key.UpArrow, 1, true)]
    [InlineData(Key.DownArrow, 1, false)]
    [InlineData(Key.RightArrow, 2, true)]
    [InlineData(Key.LeftArrow, 2, false)]
    public void The_developer_movement_keys_move_the_rig_five_centimetres_a_frame_along_the_cameras_axes_in_developer_mode_only(
        Key key, int axis, bool towards)
    {
        using BattleGame game = BattleGame.ToLobby();
        RollPitchYawController view = View(game.World);
        MainCameraHolderController holder = game.World.FindObjectOfType<MainCameraHolderController>()!;
        // The holder may still be gliding on arrival in the lobby. Waiting for it to finish keeps
        // that movement out of the distance measured below.
        Assert.True(game.host.RunUntil(() => !holder.gliding, 1));
        Node eye = game.Camera.Node;
        // The direction is read once, before the rig moves. The axis number picks the camera's up,
        // forward or right, and the second flag its sign.
        Vector3 direction = (axis switch { 0 => eye.Up, 1 => eye.Forward, _ => eye.Right }) * (towards ? 1f : -1f);

        Vector3 start = view.Node.Position;
        game.World.Input.SetKey(key, true);
        // The key is held for ten frames with developer mode off, and the rig must not move at
        // all.
        game.host.RunFrames(10);
        Assert.Equal(start, view.Node.Position);

        game.master.DEV_MODE = true;
        // Ten frames of 0.05 make the 0.5 expected below. The key is let go before the extra step,
        // so an eleventh movement is not added.
        game.host.RunFrames(10);
        game.World.Input.SetKey(key, false);
        game.host.Step();
        Assert.True(Vector3.Distance(start + direction * 0.5f, view.Node.Position) < 1e-4f, $"the rig went to {view.Node.Position}");
        // The same keys must not have operated the lobby's menu while they moved the rig.
        Assert.Equal(GameState.LOBBY_SELECT_NUM_PLAYERS, game.master.masterGameState);

        // R alone does not bring it back; Shift and R, held in developer mode, do.
        game.host.PressKey(Key.R);
        Assert.NotEqual(Vector3.Zero, view.Node.LocalPosition);
        game.host.PressKey(Key.R, Key.LeftShift);
        Assert.Equal(Vector3.Zero, view.Node.LocalPosition);
    }
}
