/*
 * Checks the texts that tell the player where the game stands: the status line of
 * GameStateTextController, its temporary failure reasons, and the build version labels. A test
 * builds its own BattleGame, moves it with Enter, RunFor or RunUntil, and reads the labels found
 * in the game's World. Locale.LOCALE is static and shared, so a test that turns on the language
 * sets it after making the game and before reading.
 */
using Tidemarch.Content.Scenes;
using Tidemarch.Engine;
using Tidemarch.Engine.Platform;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.I18N;
using Tidemarch.Tests.Support;
using Tidemarch.UI;

namespace Tidemarch.Tests.UI;

public sealed class StatusTextTests
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>
    /// Climbs the parent chain starting at the node itself, so a node counts as under itself; the
    /// walk ends with false once a node has no parent.
    /// </summary>
    private static bool Under(Node node, Node ancestor)
    {
        for (Node? n = node; n is not null; n = n.ParentNode)
        {
            if (n == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    [Theory]
    [InlineData(GameState.INITIALIZING_APP, "")]
    [InlineData(GameState.LOBBY_SELECT_NUM_PLAYERS, "")]
    [InlineData(GameState.LOBBY_WAITING_FOR_OPPONENT, "")]
    [InlineData(GameState.PLACING_FIRST_SHIP, "Placing first ship.")]
    [InlineData(GameState.PLACING_REMAINING_SHIPS, "Placing remaining ships.")]
    [InlineData(GameState.GAME_WAS_TORN_DOWN, "Game has ended.")]
    [InlineData(GameState.SELECTING_GAME_STYLE, "Selecting game style.")]
    [InlineData(GameState.PLAYING, "Game is ready.")]
    [InlineData(GameState.NEED_ACK_HEADPHONES, "")]
    public void The_status_line_names_each_step_in_fixed_english(GameState state, string text)
    {
        using var game = BattleGame.ToLobby();
        GameStateTextController status = game.World.FindObjectOfType<GameStateTextController>()!;
        // Japanese is chosen so that a translated text would differ from the English one expected.
        Locale.LOCALE = Locale.ja_JP;
        Assert.Equal(text, status.GetText(state));
    }

    [Fact]
    public void A_failure_reason_shows_in_red_for_two_and_a_half_seconds_then_the_step_of_that_moment_returns()
    {
        using var game = BattleGame.ToLobby();
        GameStateTextController status = game.World.FindObjectOfType<GameStateTextController>()!;
        TextLabel text = status.text!;
        // Read before any failure shows, because the last assertion compares against this colour.
        Color normal = text.Color;
        game.Enter(GameState.SELECTING_GAME_STYLE);
        Assert.Equal("Selecting game style.", text.Text);

        status.SetFailureReasonText("Lost the connection");
        Assert.Equal(("Lost the connection", Red), (text.Text, text.Color));
        // The state moves on while the reason is showing. The reason stays, but the text that
        // returns later must be this newer step, not "Selecting game style."
        game.Enter(GameState.PLACING_FIRST_SHIP);
        Assert.Equal(("Lost the connection", Red), (text.Text, text.Color));
        // A second reason replaces the first at once and keeps its own full time.
        status.SetFailureReasonText("Opponent left");
        Assert.Equal("Opponent left", text.Text);
        // 2.3 seconds is still short of the 2.5 the reason lasts; the further 0.3 makes 2.6 and
        // passes it.
        game.host.RunFor(2.3);
        Assert.Equal("Opponent left", text.Text);
        game.host.RunFor(0.3);
        Assert.Equal(("Placing first ship.", normal), (text.Text, text.Color));
    }

    [Fact]
    public void The_version_labels_show_the_build_in_the_language_of_the_moment()
    {
        using var data = new FreshData();
        PlatformSettings settings = data.Settings;
        settings.Version = "4.5.6";
        using var game = BattleGame.ToLobby(settings);
        Assert.True(game.host.RunUntil(() => game.World.FindObjectOfType<ControlPanelController>()!.currentPanel == 0, 3), "the lobby panel did not show");
        Locale.LOCALE = Locale.en_US;
        var labels = new List<BuildVersionTextController>();
        // Inactive nodes are searched too, so a label on a hidden panel is found. Single below
        // then fails unless exactly one label fits each place.
        game.World.FindObjectsOfType(labels, includeInactive: true);
        Node overlay = game.World.FindObjectOfType<ScreenspaceOverlayController>()!.Node;
        TextLabel onScreen = labels.Single(l => Under(l.Node, overlay)).Node.GetComponent<TextLabel>()!;
        TextLabel onLobby = labels.Single(l => l.Node.ParentNode!.Name == MenuScene.LobbyPanelName).Node.GetComponent<TextLabel>()!;
        Assert.Equal(("Version: 4.5.6", "Version: 4.5.6"), (onScreen.Text, onLobby.Text));
        Locale.LOCALE = Locale.es_ES;
        // The game is not stepped after the change of language, so the labels must follow it at
        // once.
        Assert.Equal(("Versión: 4.5.6", "Versión: 4.5.6"), (onScreen.Text, onLobby.Text));
    }
}
