/*
 * Checks that texts stand out from what lies behind them. The first two tests pin down
 * LabelContrast itself, on known colour pairs and on a text over a see-through panel. The last one
 * relies on it: PanelTour leads a game through its panels, and at each stop Faint lists the shown
 * labels whose ratio falls below LabelContrast.Readable.
 */
using System.Globalization;
using System.Numerics;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.I18N;
using Tidemarch.Tests.Battle;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.UI;

public sealed class TextContrastTests
{
    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, 21.0)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 1.0)]
    // The grey of faint captions on white: just short of readable.
    [InlineData(0.47f, 0.47f, 0.47f, 1f, 1f, 1f, 4.4)]
    public void The_ratio_follows_the_accessibility_guidelines(float r1, float g1, float b1, float r2, float g2, float b2, double expected)
    {
        Assert.Equal(expected, LabelContrast.Ratio(new Color(r1, g1, b1), new Color(r2, g2, b2)), 1);
        // Swapping the two colours must not change the ratio, whichever is the lighter.
        Assert.Equal(expected, LabelContrast.Ratio(new Color(r2, g2, b2), new Color(r1, g1, b1)), 1);
    }

    [Fact]
    public void A_text_over_a_half_clear_panel_is_measured_against_the_panel_over_the_sky_behind_it()
    {
        using var game = new BattleGame(frame: 0.1f);
        World world = game.host.World;
        Camera eye = world.Render.MainCamera!;
        Node panel = world.CreateNode("Pale Panel");
        // Three units ahead of the eye and one up, which puts the sky behind the panel.
        panel.Position = eye.Node.Position + eye.Node.Forward * 3f + Vector3.UnitY;
        panel.Rotation = eye.Node.Rotation;
        panel.Add(new ImageRenderer { Size = new Vector2(1f, 1f), Color = new Color(1f, 1f, 1f, 0.5f) });
        Node text = panel.CreateChild("Text");
        // A small offset keeps the text out of the panel's own plane.
        text.LocalPosition = new Vector3(0, 0, 0.01f);
        TextLabel label = text.AddComponent<TextLabel>();
        label.Text = "Over a pale panel";
        label.Color = Color.White;
        game.Run(0.2);
        int width = world.Screen.Width;
        int height = world.Screen.Height;
        Assert.True(eye.WorldToScreenPoint(text.Position, width, height, out Vector2 at));
        // White text on half-clear white over the sky has little contrast, so the ratio stays
        // under 2. The nearly black colour set next must pass on the same background, which shows
        // that the panel's paleness is counted.
        Assert.True(LabelContrast.Lowest(world, eye, label, at, width, height) < 2);
        label.Color = new Color(0.05f, 0.05f, 0.1f);
        Assert.True(LabelContrast.Lowest(world, eye, label, at, width, height) > LabelContrast.Readable);
    }

    /// <summary>Each text the player can see now that stands out less than readable from what lies behind it, with its ratio.</summary>
    private static List<string> Faint(BattleGame game, string moment)
    {
        World world = game.host.World;
        Camera eye = world.Render.MainCamera!;
        int width = world.Screen.Width;
        int height = world.Screen.Height;
        var faint = new List<string>();
        foreach ((TextLabel label, Vector2 at) in ShownLabels.Of(world))
        {
            double ratio = LabelContrast.Lowest(world, eye, label, at, width, height);
            if (ratio < LabelContrast.Readable)
            {
                // Line breaks become spaces so that each finding takes one line of the failure
                // message, and the invariant culture keeps the decimal point whatever the
                // machine's language.
                faint.Add($"{moment}: \"{label.ParsedText.VisibleText.Replace('\n', ' ')}\" ({label.Node.Name}) is {ratio.ToString("0.00", CultureInfo.InvariantCulture)}:1");
            }
        }
        return faint;
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("nl-NL")]
    [InlineData("es-ES")]
    [InlineData("ja-JP")]
    public void Every_text_of_the_lobby_the_style_the_placement_the_battle_and_the_menu_stands_out_from_what_lies_behind_it(string locale)
    {
        using var game = new BattleGame(frame: 0.1f);
        Locale.LOCALE = Locale.locales[Locale.GetIndex(locale)];
        var faint = new List<string>();
        // Findings from all stops are gathered before the assertion, so one failing run names
        // every faint text of the tour and the moment it was seen.
        PanelTour.Visit(game, moment => faint.AddRange(Faint(game, moment)));
        Assert.True(faint.Count == 0, string.Join("\n", faint));
    }
}
