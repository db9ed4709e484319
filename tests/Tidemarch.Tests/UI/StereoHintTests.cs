/*
 * Checks that a headset player in the lobby is told how to press a button, in words that fit the
 * viewer's pointer, and that the hint goes away afterwards. The viewer is set in the settings
 * before the game is built, and the hint is read only once XRMaster reports stereo.
 */
using Tidemarch.Content.Scenes;
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Platform;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.I18N;
using Tidemarch.Tests.Flow;
using Tidemarch.Tests.Support;
using Tidemarch.UI;
using Tidemarch.XR;

namespace Tidemarch.Tests.UI;

public sealed class StereoHintTests
{
    [Theory]
    [InlineData(ViewerPlatform.Cardboard, "Look at a button and click to press it")]
    [InlineData(ViewerPlatform.Daydream, "Point the laser at a button and click to press it")]
    public void The_headsets_hint_names_its_pointer_and_shows_in_the_lobby_only(ViewerPlatform viewer, string hint)
    {
        using var data = new FreshData();
        PlatformSettings settings = data.Settings;
        settings.ViewerPlatform = viewer;
        using BattleGame game = BattleGame.ToLobby(settings);
        // Stereo does not have to be on as soon as the lobby is reached, so the test waits for it.
        Assert.True(game.host.RunUntil(() => XRMaster.instance!.vrState == VRState.GVR_STEREO, 2), "the headset did not start");
        Locale.LOCALE = Locale.en_US;
        Node text = game.World.FindObjectOfType<ScreenspaceOverlayController>()!.Node.Find("Stereo Hint/Hint")!;
        Assert.True(text.ActiveInHierarchy);
        Assert.Equal(hint, text.GetComponent<TextLabel>()!.Text);

        // ActiveInHierarchy also turns false when a parent is switched off, so the hint may be
        // hidden at any level above the text.
        game.Enter(GameState.SELECTING_GAME_STYLE);
        Assert.False(text.ActiveInHierarchy);
        game.Enter(GameState.PLAYING);
        Assert.False(text.ActiveInHierarchy);
    }
}
