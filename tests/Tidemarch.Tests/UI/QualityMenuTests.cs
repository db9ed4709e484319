/*
 * Checks the menu rows that step the antialiasing, the eye texture scale and the render viewport
 * scale held by XRMaster. WithMenuOpen opens the lobby menu in a plain window and switches the
 * quality board on by hand, while Headset gives settings under which the game shows that board
 * itself. Tests press a row's minus or plus button, or set XRMaster directly, then compare its
 * values, the QualityChange announcements and the text that Caption reads from the row.
 */
using System.Globalization;
using Tidemarch.Content.Scenes;
using Tidemarch.Content.Templates;
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Input;
using Tidemarch.Engine.Platform;
using Tidemarch.Engine.Rendering;
using Tidemarch.Tests.Support;
using Tidemarch.UI;
using Tidemarch.XR;

namespace Tidemarch.Tests.UI;

public sealed class QualityMenuTests
{
    /// <summary>
    /// The cases start from 4, 1 and 1: antialiasing halves or doubles (4 to 2 or 8), and a scale
    /// moves by a tenth (1.000 to .900 or 1.100). The viewport has no plus case because 1 is its
    /// upper end, which the next test covers.
    /// </summary>
    [Theory]
    [InlineData(MenuScene.MSAARowName, StepperRow.MinusName, "MSAA (2x)")]
    [InlineData(MenuScene.MSAARowName, StepperRow.PlusName, "MSAA (8x)")]
    [InlineData(MenuScene.EyeTextureRowName, StepperRow.MinusName, "Eye texture resolution scale (.900)")]
    [InlineData(MenuScene.EyeTextureRowName, StepperRow.PlusName, "Eye texture resolution scale (1.100)")]
    [InlineData(MenuScene.ViewportRowName, StepperRow.MinusName, "Render viewport scale (.900)")]
    public void A_row_of_the_menu_steps_its_value_and_shows_it(string row, string button, string shown)
    {
        using MenuGame menus = WithMenuOpen();
        XRMaster xr = menus.Game.World.Services.Require<XRMaster>("The test");
        (int msaa, float eye, float viewport) before = (xr.MSAA, xr.EyeTextureResolutionScale, xr.RenderViewportScale);
        Assert.Equal((4, 1f, 1f), before);
        var seen = new List<(int, float, float)>();
        // Subscribing calls the handler at once with the current values, so one press leaves two
        // entries: the values before it and the values after it.
        xr.QualityChange.Subscribe((m, e, v) => seen.Add((m, e, v)));

        menus.Press(Row(menus, row).Find(button)!.GetComponent<SlabButtonController>()!);

        Assert.Equal(shown, Caption(menus, row));
        (int, float, float) after = (xr.MSAA, xr.EyeTextureResolutionScale, xr.RenderViewportScale);
        Assert.NotEqual(before, after);
        Assert.Equal([before, after], seen);
    }

    [Fact]
    public void Stepping_past_the_end_changes_nothing_and_announces_nothing()
    {
        using MenuGame menus = WithMenuOpen();
        XRMaster xr = menus.Game.World.Services.Require<XRMaster>("The test");
        var seen = new List<float>();
        xr.QualityChange.Subscribe((_, _, v) => seen.Add(v));

        menus.Press(Row(menus, MenuScene.ViewportRowName).Find(StepperRow.PlusName)!.GetComponent<SlabButtonController>()!);

        Assert.Equal(1f, xr.RenderViewportScale);
        // The single entry is the one delivered on subscribing; a press on plus at the upper end
        // must add no second.
        Assert.Equal([1f], seen);
        Assert.Equal("Render viewport scale (1.000)", Caption(menus, MenuScene.ViewportRowName));
    }

    [Fact]
    public void Labels_enabled_after_a_change_show_the_current_values_in_the_first_frame_they_show()
    {
        using MenuGame menus = MenuGame.InLobby(Headset());
        XRMaster xr = menus.Game.World.Services.Require<XRMaster>("The test");
        // Both values change while the rows are still hidden, so the labels cannot have been
        // refreshed by a visible row and must read the current values when they are enabled.
        xr.MSAA = 2;
        xr.FixeyeTextureResolutionScale();
        Assert.False(Row(menus, MenuScene.MSAARowName).ActiveInHierarchy);

        menus.Game.host.PressKey(Key.E);
        Assert.True(Row(menus, MenuScene.MSAARowName).ActiveInHierarchy);
        // No frame is run between the key press and these checks beyond what PressKey itself runs,
        // so a caption that caught up later would fail.
        Assert.Equal("MSAA (2x)", Caption(menus, MenuScene.MSAARowName));
        Assert.Equal("Eye texture resolution scale (1.500)", Caption(menus, MenuScene.EyeTextureRowName));
        Assert.Equal("Render viewport scale (1.000)", Caption(menus, MenuScene.ViewportRowName));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_eye_images_scales_show_only_in_a_headset_and_the_antialiasing_in_both(bool headset, bool scalesShown)
    {
        using MenuGame menus = MenuGame.InLobby(headset ? Headset() : null);
        // The display mode is reached only some time after the start, and the rows shown depend on
        // it, so the menu is opened after it has settled.
        Assert.True(menus.Game.host.RunUntil(() => XRMaster.instance!.vrState == (headset ? VRState.GVR_STEREO : VRState.MAGIC_WINDOW), 2), "the display mode did not settle");
        menus.Game.host.PressKey(Key.E);
        menus.Game.host.RunFor(0.1);
        Assert.True(Row(menus, MenuScene.MSAARowName).ActiveInHierarchy);
        Assert.Equal(scalesShown, Row(menus, MenuScene.EyeTextureRowName).ActiveInHierarchy);
        Assert.Equal(scalesShown, Row(menus, MenuScene.ViewportRowName).ActiveInHierarchy);
    }

    [Theory]
    [InlineData("en-US", ".600", "1.000")]
    [InlineData("nl-NL", ",600", "1,000")]
    [InlineData("", ".600", "1.000")]
    public void The_scales_are_written_with_three_decimals_and_no_leading_zero_in_the_devices_number_format(string culture, string eye, string viewport)
    {
        // The current culture outlives the test, so it is saved here and put back in the finally
        // block even when an assertion fails.
        CultureInfo saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            using MenuGame menus = WithMenuOpen();
            XRMaster xr = menus.Game.World.Services.Require<XRMaster>("The test");
            xr.FixeyeTextureResolutionScale();
            // The captions are read straight after this assignment with no frame in between, so
            // the change has to reach the label during the assignment itself.
            xr.EyeTextureResolutionScale = XRMaster.StereoEyeTextureResolutionScale;
            Assert.Equal("Eye texture resolution scale (" + eye + ")", Caption(menus, MenuScene.EyeTextureRowName));
            Assert.Equal("Render viewport scale (" + viewport + ")", Caption(menus, MenuScene.ViewportRowName));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>The lobby's menu open with the quality board shown, as a headset shows it, for the pointer of the plain window to press.</summary>
    private static MenuGame WithMenuOpen()
    {
        MenuGame menus = MenuGame.InLobby();
        menus.Game.host.PressKey(Key.E);
        // In a plain window the menu leaves this board hidden, so it must be activated before its
        // rows can be pressed.
        menus.Panel.Node.Find(MenuScene.MenuName + "/" + MenuScene.QualityName)!.SetActive(true);
        menus.Game.host.RunFor(0.1);
        return menus;
    }

    /// <summary>
    /// With the Cardboard viewer the display mode settles on GVR_STEREO; a lobby started without
    /// settings settles on MAGIC_WINDOW.
    /// </summary>
    private static PlatformSettings Headset()
    {
        using var data = new FreshData();
        PlatformSettings settings = data.Settings;
        settings.ViewerPlatform = ViewerPlatform.Cardboard;
        return settings;
    }

    /// <summary>The antialiasing row stands on the menu's own board, the eye images' rows on the quality board beside it.</summary>
    private static Node Row(MenuGame menus, string row) =>
        menus.Panel.Node.Find(MenuScene.MenuName + "/" + (row == MenuScene.MSAARowName ? "" : MenuScene.QualityName + "/") + row)
        ?? throw new InvalidOperationException("No row " + row);

    /// <summary>
    /// The text is read from the label on the translator's own node, so it is the translated and
    /// formatted caption as displayed. A row lacking any link of this chain throws.
    /// </summary>
    private static string Caption(MenuGame menus, string row) =>
        Row(menus, row).GetComponent<QualityMenuController>()!.textTranslator!.Node.RequireComponent<TextLabel>().Text;
}
