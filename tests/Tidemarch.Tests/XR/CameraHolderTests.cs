/*
 * Checks where MainCameraHolderController puts the player's eyes for each game state and display
 * mode, how it glides between seats, and how a teleport preview borrows it. A test builds a
 * headless game, takes the holder from its world, and drives it by calling its handlers or by
 * letting the game and its master do so. A handler starts a glide, so the host has to be stepped
 * until the holder rests before a final position is measured. Seats are compared in the holder's
 * local space, previews in world space.
 */
using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Platform;
using Tidemarch.Flow;
using Tidemarch.Tests.Support;
using Tidemarch.XR;

namespace Tidemarch.Tests.XR;

/// <summary>The camera holder's seat per game state and display mode, its glides, and the previews.</summary>
public sealed class CameraHolderTests
{
    /// <summary>
    /// The null is waved through, so a world without a holder fails at the test's first use of it.
    /// </summary>
    private static MainCameraHolderController Holder(World world) => world.FindObjectOfType<MainCameraHolderController>()!;

    /// <summary>
    /// Steps the host until the glide ends, within a limit of 1, so a holder that never rests fails
    /// here and not in a later position check.
    /// </summary>
    private static void Settle(HeadlessHost host, MainCameraHolderController holder) =>
        Assert.True(host.RunUntil(() => !holder.gliding, 1), "the holder did not come to rest");

    /// <summary>Degrees the holder looks down.</summary>
    private static float Tilt(Node holder) => MathF.Asin(-holder.Forward.Y) * 180f / MathF.PI;

    /// <summary>
    /// The seat's z follows the state alone: 0.35 in play, 0.3 while placing, 0 at the style
    /// choice, -0.3 elsewhere. The tilt follows the mode: 16 degrees in MAGIC_WINDOW and 26 in
    /// MONOSCOPIC, which drops to 16 in PLAYING. On a phone, in stereo, while switching and on
    /// error it is 0.
    /// </summary>
    [Theory]
    [InlineData(GameState.PLAYING, VRState.MAGIC_WINDOW, true, 0.35f, 0f)]
    [InlineData(GameState.PLAYING, VRState.MAGIC_WINDOW, false, 0.35f, 16f)]
    [InlineData(GameState.PLAYING, VRState.MONOSCOPIC, false, 0.35f, 16f)]
    [InlineData(GameState.PLAYING, VRState.GVR_STEREO, false, 0.35f, 0f)]
    [InlineData(GameState.INITIALIZING_APP, VRState.MONOSCOPIC, false, -0.3f, 26f)]
    [InlineData(GameState.LOBBY_SELECT_NUM_PLAYERS, VRState.MAGIC_WINDOW, false, -0.3f, 16f)]
    [InlineData(GameState.PLACING_FIRST_SHIP, VRState.MAGIC_WINDOW, false, 0.3f, 16f)]
    [InlineData(GameState.LOBBY_WAITING_FOR_OPPONENT, VRState.GVR_STEREO, false, -0.3f, 0f)]
    [InlineData(GameState.GAME_WAS_TORN_DOWN, VRState.MONOSCOPIC, false, -0.3f, 26f)]
    [InlineData(GameState.NEED_ACK_HEADPHONES, VRState.SWITCHING, false, -0.3f, 0f)]
    [InlineData(GameState.PLACING_FIRST_SHIP, VRState.MONOSCOPIC, false, 0.3f, 26f)]
    [InlineData(GameState.PLACING_REMAINING_SHIPS, VRState.MAGIC_WINDOW, true, 0.3f, 0f)]
    [InlineData(GameState.SELECTING_GAME_STYLE, VRState.MONOSCOPIC, false, 0f, 26f)]
    [InlineData(GameState.SELECTING_GAME_STYLE, VRState.ERROR, false, 0f, 0f)]
    public void The_holder_sits_at_eye_height_per_game_state_and_looks_down_only_in_the_plain_window(
        GameState state, VRState mode, bool phone, float z, float tilt)
    {
        using var data = new FreshData();
        PlatformSettings settings = data.Settings;
        // Set before the game is built, because the game is made from these settings.
        settings.IsMobile = phone;
        using BattleGame game = BattleGame.ToLobby(settings);
        MainCameraHolderController holder = Holder(game.World);
        // Calling the handlers directly lets a row use a state and mode that the lobby game itself
        // is not in.
        holder.OnGameStateChange(state);
        holder.OnVRStateChange(mode, 0f);
        Settle(game.host, holder);

        // The computed seat must match exactly, while the node, which arrives by a glide, is
        // allowed a small rounding distance.
        Assert.Equal(new Vector3(0, 1.7f, z), holder.Get3DOFCameraHolderPosition());
        Assert.True(Vector3.Distance(new Vector3(0, 1.7f, z), holder.Node.LocalPosition) < 1e-4f, $"the holder is at {holder.Node.LocalPosition}");
        Assert.Equal(tilt, Tilt(holder.Node), 2);
        // A right-hand axis with no height means the holder only pitches and does not roll.
        Assert.True(Math.Abs(holder.Node.Right.Y) < 1e-4f, "the holder leans sideways");
    }

    [Fact]
    public void A_tracked_headset_puts_the_holder_at_the_play_areas_origin_and_a_preview_on_the_point_itself()
    {
        using BattleGame game = BattleGame.ToLobby();
        MainCameraHolderController holder = Holder(game.World);
        // In VIVE mode the seat has neither the 1.7 of eye height nor the state's z, so the local
        // position is exactly zero.
        holder.OnVRStateChange(VRState.VIVE, 0f);
        Settle(game.host, holder);
        Assert.Equal(Vector3.Zero, holder.Node.LocalPosition);

        // Here the preview lands on the point with y 0; outside a tracked headset the same point
        // puts the holder at y 1.7.
        holder.OnTeleportPreview(new Vector3(2, 0, 3));
        Settle(game.host, holder);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 3), holder.Node.Position) < 1e-4f, $"the holder is at {holder.Node.Position}");
    }

    [Fact]
    public void A_change_of_seat_glides_there_over_a_quarter_second_instead_of_jumping()
    {
        using BattleGame game = BattleGame.ToLobby();
        MainCameraHolderController holder = Holder(game.World);
        // The lobby seat must be reached first, or the glide would start from somewhere on the way
        // to it.
        Settle(game.host, holder);
        Vector3 lobby = holder.Node.LocalPosition;
        holder.OnGameStateChange(GameState.PLAYING);
        var seen = new List<float>();
        // Twenty single frames have to outlast the glide, since the last sample is expected to be
        // at the seat and the holder at rest.
        for (int i = 0; i < 20; i++)
        {
            game.host.Step();
            seen.Add(holder.Node.LocalPosition.Z);
        }
        Assert.Equal(-0.3f, lobby.Z, 4);
        // Each frame a little nearer, never past the seat, and there once the glide is over.
        Assert.True(seen[0] > lobby.Z && seen[0] < 0.35f - 0.1f, $"the first frame of the glide is at {seen[0]}");
        // Pairs each sample with the next one. Equal neighbours are allowed because the holder
        // stands still after it arrives, and 1e-5 covers rounding at the seat.
        Assert.All(seen.Zip(seen.Skip(1)), pair => Assert.True(pair.Second >= pair.First && pair.Second <= 0.35f + 1e-5f));
        Assert.Equal(0.35f, seen[^1], 4);
        Assert.False(holder.gliding);
    }

    [Fact]
    public void A_preview_at_a_point_raises_the_eyes_a_players_height_above_it_and_its_end_brings_them_back_to_the_seat()
    {
        using BattleGame game = BattleGame.ToLobby();
        MainCameraHolderController holder = Holder(game.World);
        Settle(game.host, holder);
        // World position and rotation are kept, as the preview point is also given in world space.
        Vector3 seat = holder.Node.Position;
        Quaternion seatTurn = holder.Node.Rotation;

        // Goes through the game's master, so the broadcast's path to the holder is tested too;
        // previewing must be set before any frame runs.
        game.master.BroadcastTeleportPreview(new Vector3(2, 0, 3));
        Assert.True(holder.previewing);
        game.host.Step();
        // After one frame the holder must still be more than 0.1 from its goal, which an instant
        // move would fail.
        Assert.True(Vector3.Distance(new Vector3(2, 1.7f, 3), holder.Node.Position) > 0.1f, "the preview jumped");
        Settle(game.host, holder);
        Assert.True(Vector3.Distance(new Vector3(2, 1.7f, 3), holder.Node.Position) < 1e-4f, $"the preview stands at {holder.Node.Position}");
        Assert.True(Math.Abs(holder.Node.Forward.Y) < 1e-4f, "the preview does not look level");

        // A zero point is the signal that the preview is over, not a place to preview.
        game.master.BroadcastTeleportPreview(Vector3.Zero);
        Assert.False(holder.previewing);
        Settle(game.host, holder);
        Assert.True(Vector3.Distance(seat, holder.Node.Position) < 1e-4f, $"back at {holder.Node.Position}, not at the seat {seat}");
        // The dot product of two unit quaternions is 1 when they hold the same rotation.
        Assert.True(Quaternion.Dot(seatTurn, holder.Node.Rotation) > 1f - 1e-5f, "the seat's look is not restored");
    }

    [Fact]
    public void A_preview_keeps_its_point_in_the_world_while_the_play_area_turns_and_returns_to_the_turned_seat()
    {
        using BattleGame game = BattleGame.ToLobby();
        MainCameraHolderController holder = Holder(game.World);
        game.master.BroadcastTeleportPreview(new Vector3(2, 0, 3));
        // One press turns the play area 90 degrees to the right, which carries -Z to +X. The lobby
        // seat's z of -0.3 therefore becomes the x of 0.3 expected at the end.
        game.host.PressKey(GameKey.Rotate90Degrees.keyCode);
        // Long enough for both the preview's glide and the play area's turn to finish.
        game.host.RunFor(1);
        Assert.True(Vector3.Distance(new Vector3(2, 1.7f, 3), holder.Node.Position) < 1e-4f, $"the preview moved to {holder.Node.Position}");

        game.master.BroadcastTeleportPreview(Vector3.Zero);
        Settle(game.host, holder);
        // A quarter turn to the right carries the seat behind the origin to its right.
        Assert.True(Vector3.Distance(new Vector3(0.3f, 1.7f, 0), holder.Node.Position) < 1e-4f, $"the turned seat is at {holder.Node.Position}");
    }

    [Fact]
    public void The_real_game_seats_the_player_for_the_placement_and_then_for_play()
    {
        // Here the states come from the game's own flow, not from handler calls, so this covers
        // the link between the game and the holder.
        using var game = new BattleGame();
        MainCameraHolderController holder = Holder(game.host.World);
        game.ChooseGame(GameStyle.TAKE_TURNS);
        Settle(game.host, holder);
        // Checks what the holder was last told, so a wrong seat can be told apart from a missed
        // state change.
        Assert.Equal((GameState.PLACING_FIRST_SHIP, VRState.MAGIC_WINDOW), (holder.gameState, holder.vrState));
        Assert.Equal(0.3f, holder.Node.LocalPosition.Z, 4);
        Assert.Equal(16f, Tilt(holder.Node), 2);

        game.StartBattle();
        Settle(game.host, holder);
        Assert.Equal(0.35f, holder.Node.LocalPosition.Z, 4);
        Assert.Equal(16f, Tilt(holder.Node), 2);
    }

    [Fact]
    public void A_game_state_without_a_seat_is_a_not_implemented_error_naming_it()
    {
        using BattleGame game = BattleGame.ToLobby();
        MainCameraHolderController holder = Holder(game.World);
        // The cast makes an enum value without a name. Such a value prints as its number, hence
        // the message "3".
        var error = Assert.Throws<NotImplementedException>(() => holder.OnGameStateChange((GameState)3));
        Assert.Equal("3", error.Message);
    }
}
