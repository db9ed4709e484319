/*
 * Checks the ship models on show in the lobby: at rest, raised by the pointer, flipped by clicks
 * and settling after the pointer leaves. Each test finds a model by its boat kind, drives it with
 * the simulated pointer or by calling Show, and steps the game in sixtieths of a second while
 * reading the model's yaw, height, label and collider. The remaining turn,
 * targetAdditionalYawDegrees, falls to zero when a turn is done, and several tests use that as the
 * sign that the model has settled.
 */
using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Content.Scenes;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.I18N;
using Tidemarch.Tests.Support;
using Tidemarch.UI;

namespace Tidemarch.Tests.UI;

public sealed class LobbyShipModelTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly BattleGame game = BattleGame.ToLobby();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Matches on the boat configuration, so the order in which the world lists its models doesn't
    /// matter. Inactive models are included because the lobby is hidden in some states, and Single
    /// throws unless exactly one model fits the kind.
    /// </summary>
    private LobbyShipModelController Model(int kind)
    {
        var models = new List<LobbyShipModelController>();
        game.World.FindObjectsOfType(models, includeInactive: true);
        return models.Single(m => m.boatConfiguration.Equals(GameGrid.fleet[kind]));
    }

    private static void Near(Vector3 expected, Vector3 actual, float within = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < within, $"expected {expected}, got {actual}");

    /// <summary>
    /// Taking the ray away has an effect on the models only once a frame has run, hence the step.
    /// </summary>
    private void Leave()
    {
        game.World.Pointer.ClearRay();
        game.host.Step(Frame);
    }

    [Fact]
    public void The_lobby_shows_one_resting_model_per_boat_kind_each_with_its_name_hidden_and_hides_them_outside_the_lobby()
    {
        for (int kind = 0; kind < GameGrid.fleet.Length; kind++)
        {
            LobbyShipModelController model = Model(kind);
            Assert.Equal("Lobby Ship - " + GameGrid.fleet[kind].key, model.Node.Name);
            Assert.True(model.Node.ActiveInHierarchy);
            Assert.False(model.isRaised);
            Assert.False(model.labelCanvas!.ActiveSelfFlag);
            Near(model.initialPosition, model.modelHolder!.Position);
            Assert.Equal(GameGrid.fleet[kind].size, model.boxCollider!.Size.X);
            Assert.StartsWith("[AUTOGEN] ", model.modelHolder.Name);
        }
        Assert.Equal(GameGrid.fleet.Length, Enumerable.Range(0, GameGrid.fleet.Length).Select(k => Model(k).Node).Distinct().Count());

        // Goes out of the lobby and back, so that both hiding and showing again are covered.
        game.Enter(GameState.SELECTING_GAME_STYLE);
        Assert.False(Model(0).Node.ActiveInHierarchy);
        game.Enter(GameState.LOBBY_SELECT_NUM_PLAYERS);
        Assert.True(Model(0).Node.ActiveInHierarchy);
    }

    [Fact]
    public void Pointing_at_a_model_raises_it_half_a_turn_round_highlighted_with_its_name_and_a_larger_collider()
    {
        LobbyShipModelController model = Model(2);
        // Vector3 is a value type, so this keeps the resting size even after the collider has
        // grown.
        Vector3 size = model.boxCollider!.Size;

        game.host.PointAt(model.Node);
        game.host.Step(Frame);
        Assert.True(model.isRaised);
        Assert.Equal(LobbyShipModelController.LERP_RATE, model.lerpRate);
        Assert.True(model.labelCanvas!.ActiveSelfFlag);
        Assert.Equal("Battleship", model.labelCanvas.GetComponentInChildren<Tidemarch.Engine.Rendering.TextLabel>()!.Text);
        Assert.True(model.shipController!.highlight);
        Near(size * 1.2f, model.boxCollider.Size);

        game.host.RunFor(4, Frame);
        // Four seconds are enough for the approach to end: five units up, half a turn round and no
        // turn left to make.
        Near(model.initialPosition + 5f * Vector3.UnitY, model.modelHolder!.Position, 0.01f);
        Assert.Equal(180f, model.yawDegrees, 3);
        Assert.Equal(0f, model.targetAdditionalYawDegrees);
        // The model has risen away from where it was first pointed at; it must still be the
        // pointer's target, or it would drop again.
        Assert.Same(model.Node, game.World.Pointer.Current);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("es-ES")]
    [InlineData("ja-JP")]
    public void A_raised_model_s_name_lies_wholly_inside_the_window(string locale)
    {
        Locale.LOCALE = Locale.locales[Locale.GetIndex(locale)];
        Camera eye = game.World.Render.MainCamera!;
        int width = game.World.Screen.Width;
        int height = game.World.Screen.Height;
        for (int kind = 0; kind < GameGrid.fleet.Length; kind++)
        {
            LobbyShipModelController model = Model(kind);
            // As a pointer resting on it does; the logbook's board stands before part of the nearest boat.
            model.Show(true);
            game.host.RunFor(1, Frame);
            TextLabel label = model.labelCanvas!.GetComponentInChildren<TextLabel>(includeInactive: true)!;
            // The text's left and right ends along the label's own right-hand side, from where its anchor stands.
            float textWidth = TextExtent.Of(label).X;
            // Offset of the text's left end from its anchor. For a text 4 wide it is -4 when
            // anchored right, 0 when anchored left and -2 when centred, and the right end always
            // lies 4 further on.
            float start = label.Anchor is TextAnchor.MiddleRight or TextAnchor.UpperRight or TextAnchor.LowerRight ? -textWidth
                : label.Anchor is TextAnchor.MiddleLeft or TextAnchor.UpperLeft or TextAnchor.LowerLeft ? 0 : -textWidth * 0.5f;
            Vector3 right = label.Node.Right * label.Node.LocalScale.X;
            foreach (Vector3 end in (Vector3[])[label.Node.Position + right * start, label.Node.Position + right * (start + textWidth)])
            {
                // Only the horizontal position is bounded; an end that the camera can't project
                // fails as well.
                Assert.True(eye.WorldToScreenPoint(end, width, height, out Vector2 at) && at.X >= 0 && at.X <= width,
                    $"{label.Text} reaches {at.X:0} of {width} pixels");
            }
            // Lowered before the next kind is tried, so that the loop doesn't leave a row of
            // raised models behind it.
            model.Show(false);
        }
    }

    [Fact]
    public void Two_quick_clicks_on_a_raised_model_flip_it_a_whole_turn_in_capped_steps_each_with_the_flip_sound()
    {
        LobbyShipModelController model = Model(1);
        game.host.PointAt(model.Node);
        game.host.RunFor(4, Frame);
        Assert.Equal(180f, model.yawDegrees, 3);
        // Drops what was recorded while the model rose, so that the count at the end covers the
        // clicks alone.
        game.host.Audio.ClearRecord();

        float turned = 0;
        float last = model.yawDegrees;
        float largestStep = 0;
        void Step()
        {
            game.host.Step(Frame);
            // Keeps the step positive across the wrap: from 350 to 10 degrees it gives 20, not
            // -340. A turn backwards would come out as nearly 360 and fail the cap below.
            float step = (model.yawDegrees - last + 360f) % 360f;
            largestStep = MathF.Max(largestStep, step);
            turned += step;
            last = model.yawDegrees;
        }
        // Press and release get a frame each, so both clicks are seen separately, and these frames
        // go through Step too so that their turning is added up.
        for (int click = 0; click < 2; click++)
        {
            game.World.Pointer.SetButton(true);
            Step();
            game.World.Pointer.SetButton(false);
            Step();
        }
        // Gives up after 600 frames, or ten seconds; a turn still unfinished then fails the next
        // assertion.
        for (int frame = 0; frame < 600 && model.targetAdditionalYawDegrees > 0; frame++)
        {
            Step();
        }

        Assert.Equal(0f, model.targetAdditionalYawDegrees);
        // Half a turn for each click: the second adds to the first although that one is still
        // under way.
        Assert.Equal(360f, turned, 2);
        // The cap is 179 degrees times the rate times the frame's length, with a little slack for
        // rounding. The check after it asks for at least nine tenths of that, as a turn that never
        // neared the cap would prove nothing about it.
        Assert.True(largestStep <= 179f * LobbyShipModelController.LERP_RATE * Frame + 0.01f, "a step of " + largestStep);
        Assert.True(largestStep > 179f * LobbyShipModelController.LERP_RATE * Frame * 0.9f, "the turn never ran at its cap: " + largestStep);
        Assert.Equal(2, game.host.Audio.Played.Count(p => p.Clip == Tidemarch.Content.Sounds.GameSounds.Flip.Name));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_model_left_settles_back_down_at_rate_three_to_its_resting_orientation_or_half_a_turn_from_it(int clicks)
    {
        LobbyShipModelController model = Model(3);
        Vector3 size = model.boxCollider!.Size;
        game.host.PointAt(model.Node);
        // Short enough to leave the turn unfinished, which the check on yawWhenLeft confirms.
        game.host.RunFor(0.2, Frame);
        for (int i = 0; i < clicks; i++)
        {
            game.host.Click(model.Node);
        }
        float yawWhenLeft = model.yawDegrees;

        Leave();
        Assert.False(model.isRaised);
        Assert.Equal(3f, model.lerpRate);
        Assert.False(model.labelCanvas!.ActiveSelfFlag);
        Assert.False(model.shipController!.highlight);
        Near(size, model.boxCollider.Size);
        // Guards the premise: the yaw must be more than one degree past a multiple of 180, or
        // there would be no turn left to settle.
        Assert.True(yawWhenLeft % 180f > 1f, "the test should leave the model mid-turn, at " + yawWhenLeft);

        game.host.RunFor(4, Frame);
        Near(model.initialPosition, model.modelHolder!.Position, 0.01f);
        // Which of the two it ends on depends on the turns made before leaving, so either is
        // accepted; what matters is that it doesn't stop in between.
        Assert.Contains(model.yawDegrees, new[] { 0f, 180f });
        Assert.Equal(0f, model.targetAdditionalYawDegrees);
    }

    [Fact]
    public void The_models_name_faces_the_player_from_above_the_model()
    {
        Node lobby = game.World.FindRoot(LobbyScene.LobbyName)!;
        for (int kind = 0; kind < GameGrid.fleet.Length; kind++)
        {
            LobbyShipModelController model = Model(kind);
            Node label = model.labelCanvas!;
            Assert.Equal(lobby.Position.Y, label.Position.Y, 3);
            // Height is dropped, so the direction is the horizontal one from the lobby's centre,
            // where the player is taken to be.
            Vector3 towardsLabel = Vector3.Normalize(new Vector3(label.Position.X - lobby.Position.X, 0, label.Position.Z - lobby.Position.Z));
            // The text is read from its +Z side: its forward points away from the player.
            Assert.True(Vector3.Dot(label.Forward, towardsLabel) > 0.999f, "label " + kind + " faces " + label.Forward);
            Vector3 fromPlayer = new(model.Node.Position.X - lobby.Position.X, 0, model.Node.Position.Z - lobby.Position.Z);
            float along = Vector3.Dot(new Vector3(label.Position.X - lobby.Position.X, 0, label.Position.Z - lobby.Position.Z), Vector3.Normalize(fromPlayer));
            // Measured along the line from the player to the model, the label is nearer by the
            // length of the model's scale vector; a scale of 1 on each axis would bring it about
            // 1.73 units closer.
            Assert.Equal(fromPlayer.Length() - model.Node.LocalScale.Length(), along, 2);
        }
    }
}
