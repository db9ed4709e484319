/*
 * Checks what the menu shows and hides in the lobby and in a game against the computer, that
 * leaving the style step counts no game, and how the opponent's grid is lettered. The first two
 * tests drive a MenuGame through its buttons and keys. The last one uses a BattleGame and projects
 * nodes through the main camera, so that the letters are judged by where they appear on the
 * screen.
 */
using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Content.Scenes;
using Tidemarch.Engine;
using Tidemarch.Engine.Input;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.I18N;
using Tidemarch.Presentation;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.UI;

public sealed class PausedMenuTests
{
    private static Node Menu(MenuGame menus) => menus.Panel.Node.Find(MenuScene.MenuName)!;

    [Fact]
    public void The_menu_of_a_game_says_it_is_paused_Resume_closes_it_and_voice_chat_shows_only_where_there_may_be_someone_to_hear()
    {
        using MenuGame menus = MenuGame.InLobby();
        // The text "Paused" is compared further down, so the language is fixed first.
        Locale.LOCALE = Locale.en_US;
        // Both nodes are looked up once, while the menu is hidden, and are watched through both
        // openings of the menu.
        Node chat = Menu(menus).Find("Volume " + VolumeType.CHAT)!;
        Node paused = Menu(menus).Find(MenuScene.ForfeitGroupName + "/Label MENU_PAUSED")!;
        menus.Game.host.PressKey(Key.E);
        Assert.True(menus.Master.isMenuShowing);
        // Nothing to pause in the lobby.
        Assert.False(paused.ActiveInHierarchy);
        Assert.True(chat.ActiveInHierarchy);
        menus.Game.host.RunFor(0.5);
        menus.Press(menus.Button(MenuScene.MenuName, MenuScene.ResumeButtonName));
        Assert.False(menus.Master.isMenuShowing);

        // The lobby's button can be pressed only once its panel is back after the menu.
        menus.RunUntilPanel(MenuScene.LobbyPanelName);
        menus.Press(menus.Button(MenuScene.LobbyPanelName, MenuScene.VsCpuButtonName));
        menus.RunUntilPanel(MenuScene.StylePanelName);
        menus.Game.host.PressKey(Key.E);
        Assert.True(menus.Master.isMenuShowing);
        Assert.Equal("Paused", paused.GetComponent<TextLabel>()!.Text);
        Assert.True(paused.ActiveInHierarchy);
        Assert.False(chat.ActiveInHierarchy);
        // The music row stays, which shows that the chat row is hidden for itself and not along
        // with all volume rows.
        Assert.True(Menu(menus).Find("Volume " + VolumeType.MUSIC)!.ActiveInHierarchy);
    }

    [Fact]
    public void The_style_steps_Back_returns_to_the_lobby_with_no_game_counted()
    {
        using MenuGame menus = MenuGame.InStyleStep();
        menus.Press(menus.Button(MenuScene.StylePanelName, MenuScene.StyleBackButtonName));
        menus.RunUntilPanel(MenuScene.LobbyPanelName);
        Assert.Equal(GameState.LOBBY_SELECT_NUM_PLAYERS, menus.Master.masterGameState);
        // Choosing an opponent and going back must not count as a game played.
        Assert.Equal(0, PlayerData.GetGamesPlayed());
    }

    [Fact]
    public void The_opponents_grid_names_its_columns_and_rows_beside_their_tiles_with_the_tiles_and_they_give_way_to_the_menu()
    {
        using var game = new BattleGame(frame: 0.1f);
        GridController grid = game.theirs;
        Node letters = grid.Node.Find(GridCoordinates.Name)!;
        Assert.False(letters.ActiveInHierarchy);
        game.Start(GameStyle.TAKE_TURNS);
        Assert.True(letters.ActiveInHierarchy);
        // Takes the first and last of the twelve columns and of the ten rows. Each node is named
        // after the text it shows.
        Assert.Equal(["A", "L", "1", "10"], new[] { "A", "L", "1", "10" }.Select(n => letters.Find(n)!.GetComponent<TextLabel>()!.Text));

        // On the screen, each letter stands in line with its column and each number with its row, outside the grid.
        World world = game.host.World;
        Camera eye = world.Render.MainCamera!;
        // Also asserts that the point can be projected and lies within the screen, so each use
        // below doubles as a visibility check.
        Vector2 Pixel(Vector3 point)
        {
            Assert.True(eye.WorldToScreenPoint(point, world.Screen.Width, world.Screen.Height, out Vector2 at));
            Assert.InRange(at.X, 0, world.Screen.Width);
            Assert.InRange(at.Y, 0, world.Screen.Height);
            return at;
        }
        Vector2 TileAt(int x, int y) => Pixel(game.Tile(Whose.Theirs, new Position(x, y)).Node.Position);
        // The distance in pixels between neighbouring tiles is the measure for the tolerances
        // below, so they hold at other screen sizes too.
        float column = MathF.Abs(TileAt(1, 0).X - TileAt(0, 0).X);
        float row = MathF.Abs(TileAt(0, 1).Y - TileAt(0, 0).Y);
        foreach ((string name, int x) in new[] { ("A", 0), ("L", 11) })
        {
            // Where the column meets the grid's lower edge, beside which the letter stands.
            float edge = Pixel(grid.Node.TransformPoint(new Vector3(x + 0.5f, 0, 0))).X;
            // Column x runs from x to x + 1 along the grid, so its middle is at x + 0.5, which is
            // 11.5 for L. The letter may stray three quarters of a column from there.
            Assert.InRange(Pixel(letters.Find(name)!.Position).X, edge - column * 0.75f, edge + column * 0.75f);
        }
        foreach ((string name, int y) in new[] { ("1", 0), ("10", 9) })
        {
            Vector2 number = Pixel(letters.Find(name)!.Position);
            // Rows count from 0, so the label 10 belongs to y = 9.
            Assert.InRange(number.Y, TileAt(0, y).Y - row, TileAt(0, y).Y + row);
            // Either side of the grid will do, as long as the number is beyond the outermost
            // column.
            Assert.True(number.X < TileAt(0, y).X || number.X > TileAt(11, y).X, $"{name} stands among the tiles at {number}");
        }

        // The same call opens the menu and closes it again, so the letters must go and then come
        // back.
        game.master.DoMenuPressed();
        Assert.False(letters.ActiveInHierarchy);
        game.master.DoMenuPressed();
        Assert.True(letters.ActiveInHierarchy);
    }
}
