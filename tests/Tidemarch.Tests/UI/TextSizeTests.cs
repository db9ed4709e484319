/*
 * Checks that the texts shown on a tour of the game's panels are tall enough to read, in four
 * languages. PanelTour calls back at each stop, TooSmall measures the labels shown at that moment,
 * and the test fails with the whole list at the end.
 */
using System.Numerics;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.I18N;
using Tidemarch.Tests.Battle;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.UI;

public sealed class TextSizeTests
{
    /// <summary>
    /// In pixels of the game's screen, and inclusive: a line of 14 passes and one of 13 is
    /// reported.
    /// </summary>
    private const int SmallestText = 14;

    /// <summary>Each text the player can see now that is shorter than the smallest readable line, with its height.</summary>
    private static List<string> TooSmall(BattleGame game, string moment)
    {
        World world = game.host.World;
        Camera eye = world.Render.MainCamera!;
        int width = world.Screen.Width;
        int height = world.Screen.Height;
        var small = new List<string>();
        foreach ((TextLabel label, _) in ShownLabels.Of(world))
        {
            // The height depends on the eye and the screen size, so it is measured afresh at each
            // stop.
            int size = LabelReport.LineHeight(eye, label, width, height);
            if (size < SmallestText)
            {
                small.Add($"{moment}: \"{label.ParsedText.VisibleText.Replace('\n', ' ')}\" ({label.Node.Name}) is {size} px");
            }
        }
        return small;
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("nl-NL")]
    [InlineData("es-ES")]
    [InlineData("ja-JP")]
    public void Every_text_of_the_lobby_the_style_the_placement_the_battle_and_the_menu_is_at_least_14_pixels_tall(string locale)
    {
        using var game = new BattleGame(frame: 0.1f);
        Locale.LOCALE = Locale.locales[Locale.GetIndex(locale)];
        var small = new List<string>();
        PanelTour.Visit(game, moment => small.AddRange(TooSmall(game, moment)));
        Assert.True(small.Count == 0, string.Join("\n", small));
    }
}
