/*
 * Checks that the interface stays usable when scaled, and that the chosen scale is kept within its
 * range and between runs. The layout test sets the largest scale, drives the game to one step with
 * Bring, then projects the parts of each laid-out block to screen boxes and compares them. The
 * other tests change the scale through the menu's buttons or write it straight to the store, then
 * start another game on the same settings to see what it reads back. Those settings must therefore
 * outlive the first game.
 */
using Tidemarch.Content.Scenes;
using Tidemarch.Content.Templates;
using Tidemarch.Engine;
using Tidemarch.Engine.Input;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.Tests.UI;
using Tidemarch.UI;

namespace Tidemarch.Tests.Accessibility;

/// <summary>At 1280 x 720 and the largest interface scale, every block stays in the view and clear of the others, in each lobby step, the menu and the battle.</summary>
public sealed class InterfaceScaleLayoutTests
{
    /// <summary>
    /// "Battle" is no panel name: it matches none of the checks in Bring, which then runs on
    /// through all the steps into the battle.
    /// </summary>
    public static TheoryData<string> Steps => new()
    {
        MenuScene.LobbyPanelName, MenuScene.StylePanelName, MenuScene.PlacingFirstPanelName, MenuScene.PlacingRemainingPanelName,
        MenuScene.MultiplayerLobbyPanelName, MenuScene.MenuName, "Battle",
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void At_200_percent_nothing_leaves_the_view_or_overlaps(string step)
    {
        using MenuGame menus = MenuGame.InLobby();
        // Set before the step is reached, so the panels that come up on the way are already laid
        // out at this scale.
        InterfaceScale.For(menus.Game.World).Set(InterfaceScale.Largest);
        Bring(menus, step);
        menus.Game.host.RunFor(0.5);
        World world = menus.Game.World;
        InterfaceScaleLayout layout = world.FindObjectOfType<InterfaceScaleLayout>()!;
        Camera eye = world.Render.MainCamera!;
        // Boxes keep their block's name, since only parts of different blocks are compared with
        // each other.
        var boxes = new List<(string block, string part, ScreenBox box)>();
        foreach (InterfaceBlock block in layout.laidOut)
        {
            foreach (TextLabel label in block.labels)
            {
                boxes.Add((block.node.Name, label.Node.Name + " \"" + label.Text + "\"", ScreenBox.Of(label, eye, 1280, 720)));
            }
            foreach (ImageRenderer image in block.images)
            {
                boxes.Add((block.node.Name, image.Node.Name, ScreenBox.Of(image, eye, 1280, 720)));
            }
            // A button part comes with its own low and high corners, which are handed on to
            // measure its box.
            foreach ((MeshRenderer drawing, System.Numerics.Vector3 low, System.Numerics.Vector3 high) in block.buttonParts)
            {
                boxes.Add((block.node.Name, drawing.Node.ParentNode!.Name + "/" + drawing.Node.Name, ScreenBox.Of(drawing, low, high, eye, 1280, 720)));
            }
        }
        // Faults are gathered rather than asserted one by one, so a failure lists every clash in
        // the step together with the scales.
        var faults = new List<string>();
        foreach ((string block, string part, ScreenBox box) in boxes.Where(b => !b.box.IsEmpty))
        {
            if (!box.Inside(1280, 720))
            {
                faults.Add($"{block}/{part} leaves the view: {box}");
            }
            // Ordinal order takes each pair of blocks once: a part of "Browse" is checked against
            // "Menu", but not the other way round. Parts of the same block compare as equal and
            // are skipped, so a label may lie on its own button.
            foreach ((string otherBlock, string otherPart, ScreenBox other) in boxes.Where(b => string.CompareOrdinal(b.block, block) > 0))
            {
                if (box.Overlaps(other))
                {
                    faults.Add($"{block}/{part} overlaps {otherBlock}/{otherPart}");
                }
            }
        }
        string scales = string.Join(", ", layout.laidOut.Select(b => b.node.Name + " " + b.scale));
        Assert.True(faults.Count == 0, string.Join("\n", faults) + "\nscales: " + scales);
        // The blocks with room grow all the way, and none shrinks below its own size.
        Assert.Contains(layout.laidOut, b => b.scale == InterfaceScale.Largest);
        // A block short of room may stay below the largest scale, so the range is checked here and
        // not one exact value.
        Assert.All(layout.laidOut, b => Assert.InRange(b.scale, InterfaceScale.Smallest, InterfaceScale.Largest));
    }

    [Fact]
    public void The_menu_steps_the_scale_by_quarters_within_its_range_and_the_next_run_starts_with_it()
    {
        // Declared outside the first game's block, so the same settings are there for the second
        // game.
        using var data = new Support.FreshData();
        using (MenuGame menus = MenuGame.InLobby(data.Settings))
        {
            menus.Game.host.PressKey(Key.E);
            menus.Game.host.RunFor(0.5);
            SlabButtonController plus = menus.Panel.Node.Find(MenuScene.MenuName + "/" + MenuScene.InterfaceScaleRowName + "/" + StepperRow.PlusName)!
                .GetComponent<SlabButtonController>()!;
            TextLabel shown = menus.Panel.Node.Find(MenuScene.MenuName + "/" + MenuScene.InterfaceScaleRowName + "/Value")!.GetComponent<TextLabel>()!;
            Assert.Equal("100%", shown.Text);
            // Four quarter steps lead from 100% to 200%; the two further presses must leave it
            // there.
            for (int i = 0; i < 6; i++)
            {
                menus.Press(plus);
            }
            Assert.Equal((InterfaceScale.Largest, "200%"), (InterfaceScale.For(menus.Game.World).value, shown.Text));
            // One step down from the limit gives 175%, which also shows that the extra presses
            // were not counted up beyond 200%.
            InterfaceScale.For(menus.Game.World).Smaller();
            Assert.Equal("175%", shown.Text);
        }
        using MenuGame again = MenuGame.InLobby(data.Settings);
        // The first game is disposed by now, so this value can only have come from the saved
        // settings.
        Assert.Equal(1.75f, InterfaceScale.For(again.Game.World).value);
        // Gives the layout some frames to apply the scale to its blocks.
        again.Game.host.RunFor(0.2);
        Assert.Contains(again.Game.World.FindObjectOfType<InterfaceScaleLayout>()!.laidOut, b => b.scale == 1.75f);
    }

    /// <summary>
    /// 5 is above the range and 0.2 below it, so each ends at the nearer limit; 1.5 lies inside and
    /// must come back unchanged.
    /// </summary>
    [Theory]
    [InlineData(5f, InterfaceScale.Largest)]
    [InlineData(0.2f, InterfaceScale.Smallest)]
    [InlineData(1.5f, 1.5f)]
    public void A_stored_scale_out_of_range_is_brought_back_into_it(float stored, float expected)
    {
        using var data = new Support.FreshData();
        using (var host = new Tidemarch.Engine.Hosting.HeadlessHost(settings: data.Settings))
        {
            // Written under the key itself, past InterfaceScale.Set, so that the value is checked
            // when it is read.
            host.World.Store.SetFloat(InterfaceScale.KEY, stored);
            host.World.Store.Save();
        }
        using MenuGame menus = MenuGame.InLobby(data.Settings);
        Assert.Equal(expected, InterfaceScale.For(menus.Game.World).value);
    }

    /// <summary>
    /// Runs through the steps in game order and returns at the one asked for. Lobby, menu and
    /// multiplayer branch off first, as they need no game against the computer.
    /// </summary>
    private static void Bring(MenuGame menus, string step)
    {
        GameMaster master = menus.Master;
        switch (step)
        {
            case MenuScene.LobbyPanelName:
                return;
            case MenuScene.MenuName:
                menus.Game.host.PressKey(Key.E);
                return;
            case MenuScene.MultiplayerLobbyPanelName:
                master.DoSelectGameKind(nameof(GameKind.TWO_PLAYER_NETWORKED));
                menus.RunUntilPanel(step);
                return;
            default:
                break;
        }
        master.DoSelectGameKind(nameof(GameKind.ONE_PLAYER_AI));
        menus.RunUntilPanel(MenuScene.StylePanelName);
        if (step == MenuScene.StylePanelName)
        {
            return;
        }
        master.DoSelectGameStyle(nameof(GameStyle.TAKE_TURNS));
        menus.RunUntilPanel(MenuScene.PlacingFirstPanelName);
        if (step == MenuScene.PlacingFirstPanelName)
        {
            return;
        }
        master.SetGameState(GameState.PLACING_REMAINING_SHIPS);
        menus.RunUntilPanel(MenuScene.PlacingRemainingPanelName);
        if (step == MenuScene.PlacingRemainingPanelName)
        {
            return;
        }
        // Only the battle step gets this far; it also waits for the grid, so that the battle's own
        // blocks can be measured.
        master.DoStartCurrentGame();
        Assert.True(menus.Game.host.RunUntil(() => master.masterGameState == GameState.PLAYING && menus.Game.battle.IsGridReady(), 30), "the battle did not begin");
    }
}
