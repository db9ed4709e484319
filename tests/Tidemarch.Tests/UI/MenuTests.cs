using System.Numerics;
using Tidemarch.Content.Scenes;
using Tidemarch.Engine;
using Tidemarch.Engine.Input;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.UI;

namespace Tidemarch.Tests.UI;

public sealed class MenuTests
{
    private static MenuGame WithMenuOpen(GameState state)
    {
        MenuGame menus = MenuGame.InLobby();
        if (state != GameState.LOBBY_SELECT_NUM_PLAYERS)
        {
            menus.Game.Enter(state);
        }
        menus.Game.Host.PressKey(Key.E);
        menus.Game.Host.RunFor(0.1);
        return menus;
    }

    [Fact]
    public void Forfeit_closes_the_menu_and_ends_the_game()
    {
        using MenuGame menus = WithMenuOpen(GameState.PLAYING);

        menus.Press(menus.Button(MenuScene.MenuName, MenuScene.ForfeitButtonName));
        menus.Game.Host.RunFor(0.5);

        Assert.False(menus.Master.isMenuShowing);
        Assert.Equal(GameState.LOBBY_SELECT_NUM_PLAYERS, menus.Master.masterGameState);
        Assert.Contains(menus.Game.EventsNamed("OnEndCurrentGame"), e => (string)e["reason"] == MenuScene.ForfeitReason && (string)e["masterGameState"] == "PLAYING");
    }

    [Fact]
    public void Exit_quits_the_application()
    {
        using MenuGame menus = WithMenuOpen(GameState.LOBBY_SELECT_NUM_PLAYERS);

        menus.Game.Host.Click(menus.Button(MenuScene.MenuName, MenuScene.ExitButtonName).node);
        menus.Game.Host.RunFor(0.5);

        Assert.True(menus.Game.World.hasQuit);
    }

    [Theory]
    [InlineData(VolumeType.MUSIC, "Button Louder", 0.5f, "50%")]
    [InlineData(VolumeType.LOUD_SFX, "Button Softer", 0.7f, "70%")]
    [InlineData(VolumeType.CHAT, "Button Softer", 0.9f, "90%")]
    public void Each_captioned_channel_steps_its_own_volume_within_silence_and_full(VolumeType channel, string button, float expected, string shown)
    {
        using MenuGame menus = WithMenuOpen(GameState.LOBBY_SELECT_NUM_PLAYERS);
        Node row = menus.Panel.node.Find(MenuScene.MenuName + "/Volume " + channel)!;
        float[] before = [.. Enum.GetValues<VolumeType>().Where(v => v != VolumeType.UNSPECIFIED && v != channel).Select(menus.Master.GetVolume)];

        menus.Press(row.Find(button)!.GetComponent<SlabButtonController>()!);

        Assert.Equal(expected, menus.Master.GetVolume(channel), 4);
        Assert.Equal(shown, row.Find("Value")!.GetComponent<TextLabel>()!.text);
        Assert.Equal(before, Enum.GetValues<VolumeType>().Where(v => v != VolumeType.UNSPECIFIED && v != channel).Select(menus.Master.GetVolume));
    }

    [Fact]
    public void The_opponent_button_beside_the_styles_names_the_opponent_chosen_and_a_press_or_its_key_switches_it()
    {
        using MenuGame menus = MenuGame.InStyleStep();
        SlabButtonController button = menus.Button(MenuScene.StylePanelName, MenuScene.OpponentButtonName);
        OpponentChoiceController choice = button.node.GetComponent<OpponentChoiceController>()!;
        string Caption() => choice.caption!.node.GetComponent<TextLabel>()!.text;
        string Line() => choice.explanation!.node.GetComponent<TextLabel>()!.text;
        Assert.Equal(("Opponent: Standard", "Probes around its hits, otherwise fires at random."), (Caption(), Line()));

        menus.Press(button);
        Assert.Equal(ComputerOpponent.HARD, PlayerData.GetComputerOpponent());
        Assert.Equal(("Opponent: Hard", "Weighs every place your boats could still lie. Hard to beat."), (Caption(), Line()));

        menus.Game.Host.PressKey(Key.Alpha3);
        menus.Game.Host.RunFor(0.1);
        Assert.Equal(ComputerOpponent.STANDARD, PlayerData.GetComputerOpponent());
        Assert.Equal("Opponent: Standard", Caption());
        Assert.Equal(GameState.SELECTING_GAME_STYLE, menus.Master.masterGameState);
    }

    [Fact]
    public void The_coaching_button_says_whether_the_heat_map_is_on_and_follows_the_coaching_key_too()
    {
        using MenuGame menus = WithMenuOpen(GameState.PLAYING);
        SlabButtonController button = menus.Button(MenuScene.MenuName, "Coaching/" + MenuScene.CoachingButtonName);
        string Caption() => button.node.GetComponent<CoachingButtonController>()!.caption!.node.GetComponent<TextLabel>()!.text;
        Assert.Equal("Heat map: Off", Caption());

        menus.Press(button);
        Assert.True(CoachingSwitch.instance!.isOn);
        Assert.Equal("Heat map: On", Caption());

        menus.Game.Host.PressKey(Key.C);
        menus.Game.Host.RunFor(0.1);
        Assert.False(PlayerData.GetCoaching());
        Assert.Equal("Heat map: Off", Caption());
        Assert.True(menus.Master.isMenuShowing);
    }

    [Fact]
    public void The_menu_has_no_volume_row_for_the_uncaptioned_quiet_effects()
    {
        using MenuGame menus = WithMenuOpen(GameState.LOBBY_SELECT_NUM_PLAYERS);
        Assert.Null(menus.Panel.node.Find(MenuScene.MenuName + "/Volume " + VolumeType.QUIET_SFX));
        Assert.NotNull(menus.Panel.node.Find(MenuScene.MenuName + "/Volume " + VolumeType.CHAT));
    }

    [Fact]
    public void The_nexus_takes_the_place_of_its_state_and_stays_for_a_state_without_one()
    {
        using MenuGame menus = MenuGame.InLobby();
        Node a = menus.Game.World.CreateNode("A");
        a.position = new Vector3(1, 2, 3);
        Node nexusNode = menus.Game.World.CreateNode("Nexus", active: false);
        NexusController nexus = nexusNode.Add(new NexusController { gameStateOrigins = [new GameStateOrigin(GameState.PLAYING, a)] });
        nexusNode.SetActive(true);
        Assert.Contains(menus.Game.Log.Errors, e => e == "Nexus game state map has wrong number of items!");

        nexus.HandleGameStateChange(GameState.PLAYING);
        Assert.Equal(new Vector3(1, 2, 3), nexusNode.position);
        nexus.HandleGameStateChange(GameState.SELECTING_GAME_STYLE);
        Assert.Equal(new Vector3(1, 2, 3), nexusNode.position);
    }

    [Fact]
    public void State_switch_keeps_listening_while_hidden_and_group_switch_follows_its_own_activity()
    {
        using MenuGame menus = MenuGame.InLobby();
        Node shown = menus.Game.World.CreateNode("Shown");
        shown.Add(new ActivateOnGameStateController { activeGameStates = [GameState.SELECTING_GAME_STYLE] });
        Node with = menus.Game.World.CreateNode("With");
        Node against = menus.Game.World.CreateNode("Against");
        Node group = menus.Game.World.CreateNode("Group", active: false);
        group.Add(new EnableWithMeController { enableWhenIAmActive = [with], disableWhenIAmActive = [against] });

        menus.Game.Host.Step();
        Assert.False(shown.activeSelfFlag);
        menus.Game.Enter(GameState.SELECTING_GAME_STYLE);
        Assert.True(shown.activeSelfFlag);

        group.SetActive(true);
        Assert.Equal((true, false), (with.activeSelfFlag, against.activeSelfFlag));
        group.SetActive(false);
        Assert.Equal((false, true), (with.activeSelfFlag, against.activeSelfFlag));
    }
}
