/*
 * Opens each panel of the lobby and the menu in a running game and follows the focus with Tab.
 * Bring drives the game to the panel under test, either through GameMaster or with the E key, and
 * the panel must then start with no focus. The test reads FocusNavigator after each key press,
 * writes the focused button as parent and name, and compares the walk with the list given for that
 * panel.
 */
using Tidemarch.Content.Scenes;
using Tidemarch.Engine.Input;
using Tidemarch.Flow;
using Tidemarch.Tests.UI;
using Tidemarch.UI;

namespace Tidemarch.Tests.Accessibility;

/// <summary>Tab walks every panel's buttons in reading order, wraps round, and Shift+Tab walks back.</summary>
public sealed class FocusOrderTests
{
    /// <summary>Each panel's buttons as the first key finds them and Tab walks on, by their row (or panel) and name.</summary>
    public static TheoryData<string, string[]> Panels => new()
    {
        { MenuScene.LobbyPanelName, ["Panel Lobby/Button You vs CPU", "Panel Lobby/Button Multiplayer", "Panel Lobby/Button Play Again", "Logbook/Button Watch Last Game"] },
        { MenuScene.StylePanelName, ["Panel Style/Button Style Back", "Panel Style/Button Take Turns", "Panel Style/Button Chaos Mode", "Panel Style/Button Opponent"] },
        { MenuScene.PlacingFirstPanelName, ["Panel Placing First/Button Randomize"] },
        // Start, which Enter already pressed, is where the focus first shows.
        { MenuScene.PlacingRemainingPanelName, ["Panel Placing Remaining/Button Start", "Panel Placing Remaining/Button Randomize"] },
        { MenuScene.MultiplayerLobbyPanelName, ["Panel Multiplayer Lobby/Button Back", "Browse/Button Host", "Browse/Button Join"] },
        {
            MenuScene.MenuName,
            [
                "Menu/Button Resume", "Menu/Button Exit", "Volume MUSIC/Button Minus", "Volume MUSIC/Button Plus", "Volume LOUD_SFX/Button Minus",
                "Volume LOUD_SFX/Button Plus", "Volume CHAT/Button Minus", "Volume CHAT/Button Plus", "MSAA/Button Minus", "MSAA/Button Plus",
                "Locale/Button Locale", "Coaching/Button Coaching", "Interface Scale/Button Minus", "Interface Scale/Button Plus",
            ]
        },
    };

    /// <summary>
    /// The list fixes both the order and the starting button, because nothing holds the focus
    /// before the first Tab.
    /// </summary>
    [Theory]
    [MemberData(nameof(Panels))]
    public void Tab_walks_the_panel_in_reading_order_round_and_Shift_Tab_walks_back(string panel, string[] expected)
    {
        using MenuGame menus = MenuGame.InLobby();
        Bring(menus, panel);
        FocusNavigator focus = menus.Game.World.FindObjectOfType<FocusNavigator>()!;
        Assert.Null(focus.focused);
        var walked = new List<string>();
        // One press more than there are buttons, so the walk also shows the wrap: four lobby
        // buttons take five Tabs, and the fifth must land on the first name again.
        for (int i = 0; i <= expected.Length; i++)
        {
            menus.Game.host.PressKey(Key.Tab);
            walked.Add(Name(focus.focused));
        }
        Assert.Equal([.. expected, expected[0]], walked);
        Assert.True(focus.focused!.animator!.GetBool(SlabButtonController.FocusedParameter), "the focused button shows its focused look");

        // The wrap left the focus on the first button, so a single step back must reach the last
        // one.
        menus.Game.host.PressKey(Key.Tab, Key.LeftShift);
        Assert.Equal(expected[^1], Name(focus.focused));
    }

    /// <summary>
    /// The parent's name is needed because rows share button names, such as Minus and Plus.
    /// </summary>
    private static string Name(SlabButtonController? button) => button is null ? "nothing" : button.Node.ParentNode!.Name + "/" + button.Node.Name;

    /// <summary>
    /// Each later panel is reached through the earlier ones, so the steps for the default cases
    /// build on each other.
    /// </summary>
    private static void Bring(MenuGame menus, string panel)
    {
        GameMaster master = menus.Master;
        switch (panel)
        {
            case MenuScene.LobbyPanelName:
                return;
            case MenuScene.MenuName:
                menus.Game.host.PressKey(Key.E);
                // The menu does not go through RunUntilPanel below, so it gets its time to open
                // here.
                menus.Game.host.RunFor(0.5);
                return;
            case MenuScene.MultiplayerLobbyPanelName:
                master.DoSelectGameKind(nameof(GameKind.TWO_PLAYER_NETWORKED));
                break;
            default:
                master.DoSelectGameKind(nameof(GameKind.ONE_PLAYER_AI));
                if (panel != MenuScene.StylePanelName)
                {
                    menus.RunUntilPanel(MenuScene.StylePanelName);
                    master.DoSelectGameStyle(nameof(GameStyle.TAKE_TURNS));
                }
                if (panel == MenuScene.PlacingRemainingPanelName)
                {
                    menus.RunUntilPanel(MenuScene.PlacingFirstPanelName);
                    // Sets the state directly, which spares the test from placing boats by hand.
                    master.SetGameState(GameState.PLACING_REMAINING_SHIPS);
                }
                break;
        }
        menus.RunUntilPanel(panel);
    }
}
