using Tidemarch.Content.Scenes;
using Tidemarch.Engine;
using Tidemarch.Engine.Platform;
using Tidemarch.Flow;
using Tidemarch.Tests.Support;
using Tidemarch.UI;

namespace Tidemarch.Tests.UI;

/// <summary>The booted game with handles on its menus: the control panel, its panels and buttons by name.</summary>
public sealed class MenuGame : IDisposable
{
    private MenuGame(BattleGame game)
    {
        Game = game;
        Panel = game.World.FindObjectOfType<ControlPanelController>() ?? throw new InvalidOperationException("No control panel");
    }

    public BattleGame Game { get; }

    public ControlPanelController Panel { get; }

    public GameMaster Master => Game.master;

    /// <summary>The lobby with its panel fully shown.</summary>
    public static MenuGame InLobby(PlatformSettings? settings = null, GameOptions? options = null)
    {
        var menus = new MenuGame(BattleGame.ToLobby(settings, options));
        menus.RunUntilPanel(MenuScene.LobbyPanelName);
        return menus;
    }

    /// <summary>A computer game chosen, with the style panel fully shown.</summary>
    public static MenuGame InStyleStep()
    {
        MenuGame menus = InLobby();
        menus.Press(menus.Button(MenuScene.LobbyPanelName, MenuScene.VsCpuButtonName));
        menus.RunUntilPanel(MenuScene.StylePanelName);
        return menus;
    }

    public Node PanelNamed(string name) => Panel.panels!.Find(name) ?? throw new InvalidOperationException("No panel " + name);

    public SlabButtonController Button(string panel, string button) =>
        (panel == MenuScene.MenuName ? Panel.Node.Find(MenuScene.MenuName)! : PanelNamed(panel)).Find(button)?.GetComponent<SlabButtonController>()
        ?? throw new InvalidOperationException("No button " + button + " on " + panel);

    public string? ShownPanel => Panel.currentPanel < 0 ? null : Panel.panels!.GetChild(Panel.currentPanel).Name;

    /// <summary>Runs until the named panel is shown at full size.</summary>
    public void RunUntilPanel(string name, double seconds = 3) =>
        Assert.True(Game.host.RunUntil(() => ShownPanel == name && Panel.panels!.LocalScale.X >= 1f, seconds), "panel " + name + " did not show; " + ShownPanel + " is showing");

    /// <summary>Clicks a button with the pointer and runs until its press is over.</summary>
    public void Press(SlabButtonController button)
    {
        Game.host.Click(button.Node);
        Game.host.RunFor(0.4);
    }

    public void Dispose() => Game.Dispose();
}
