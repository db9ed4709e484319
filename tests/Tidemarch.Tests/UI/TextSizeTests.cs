using System.Numerics;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.I18N;
using Tidemarch.Tests.Battle;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.UI;

public sealed class TextSizeTests
{
    private const int SmallestText = 14;

    /// <summary>Each text the player can see now that is shorter than the smallest readable line, with its height.</summary>
    private static List<string> TooSmall(BattleGame game, string moment)
    {
        World world = game.host.World;
        Camera eye = world.Render.MainCamera!;
        int width = world.Screen.Width;
        int height = world.Screen.Height;
        var small = new List<string>();
        IReadOnlyList<TextLabel> labels = world.Render.Labels;
        for (int i = 0; i < labels.Count; i++)
        {
            TextLabel label = labels[i];
            if (!label.Enabled || !label.Node.ActiveInHierarchy || label.Color.A < 0.05f || string.IsNullOrWhiteSpace(label.ParsedText.VisibleText)
                || (eye.CullingMask & (1 << label.Node.Layer)) == 0
                || !eye.WorldToScreenPoint(label.Node.Position, width, height, out Vector2 at) || at.X < 0 || at.Y < 0 || at.X > width || at.Y > height)
            {
                continue;
            }
            int size = LabelReport.LineHeight(eye, label, width, height);
            if (size < SmallestText)
            {
                small.Add($"{moment}: \"{label.ParsedText.VisibleText.Replace('\n', ' ')}\" ({label.Node.Name}) is {size} px");
            }
        }
        return small;
    }

    [Fact]
    public void Every_text_of_the_lobby_the_style_the_placement_the_battle_and_the_menu_is_at_least_14_pixels_tall()
    {
        using var game = new BattleGame(frame: 0.1f);
        Locale.LOCALE = Locale.en_US;
        var small = new List<string>();
        void At(string moment, double settle)
        {
            game.Run(settle);
            small.AddRange(TooSmall(game, moment));
            game.master.DoMenuPressed();
            game.Run(1.5);
            small.AddRange(TooSmall(game, moment + " menu"));
            game.master.DoMenuPressed();
            game.Run(1.5);
        }
        At("lobby", 2);
        game.master.DoSelectGameKind(nameof(GameKind.ONE_PLAYER_AI));
        At("style", 2);
        game.master.DoSelectGameStyle(nameof(GameStyle.TAKE_TURNS));
        At("placing", 2);
        game.master.SetGameState(GameState.PLACING_REMAINING_SHIPS);
        At("placing the rest", 2);
        game.master.DoStartCurrentGame();
        game.Require(() => game.battle.IsGridReady());
        At("battle", 0.5);
        Assert.True(small.Count == 0, string.Join("\n", small));
    }
}
