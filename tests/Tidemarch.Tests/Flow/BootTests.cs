/*
 * Boots the whole game on a headless host and checks what the first scene leaves behind, then
 * tries the marker components that destroy or switch off their object by build type or platform.
 * The marker tests go to the lobby first and change the host's settings there, so booting itself
 * runs with the usual ones. They add the component to an inactive node and activate it afterwards,
 * then step one frame before looking at the result.
 */
using System.Text.RegularExpressions;
using Tidemarch.Content.Scenes;
using Tidemarch.Engine;
using Tidemarch.Engine.Platform;
using Tidemarch.Flow;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Flow;

public class BootTests
{
    [Fact]
    public void The_boot_scene_loads_the_game_scene_at_high_priority_and_goes()
    {
        using var game = BattleGame.Started();

        Assert.Equal(GameScene.Name, game.World.ActiveSceneName);
        Assert.Equal(LoadPriority.High, game.World.BackgroundLoadingPriority);
        // The loader's root object belongs to the boot scene and has to be gone once the game
        // scene has replaced it.
        Assert.Null(game.World.FindRoot("GameLoader"));
        Assert.Contains("Background loading priority BelowNormal -> High", game.Log.Infos);
        // Matches lines such as "@ 0.016s GameLoaderController.Name": a time with three decimals,
        // then one member name and nothing after it.
        Assert.Equal(2, game.Log.Infos.Count(m => Regex.IsMatch(m, @"^@ \d+\.\d{3}s GameLoaderController\.\w+$")));
        Assert.Empty(game.EventsNamed("GameLoader_Boot"));
        Assert.NotNull(SceneMaster.instance);
        Assert.True(game.master.Node.SurvivesSceneLoad);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Objects_for_debug_builds_are_destroyed_in_a_release_build_with_one_error_line_each(bool debugBuild, bool destroyed)
    {
        using var game = BattleGame.ToLobby();
        game.host.Settings.IsDebugBuild = debugBuild;
        game.Log.Clear();
        Node panel = game.World.CreateNode("DevPanel", active: false);
        panel.AddComponent<DebugBuildOnly>();
        Node counter = game.World.CreateNode("FpsCounter", active: false);
        counter.AddComponent<DebugBuildOnly>();

        panel.SetActive(true);
        counter.SetActive(true);
        // One frame passes before the checks, so a destruction that waits for the end of the frame
        // has taken place.
        game.host.Step();

        Assert.Equal(destroyed, panel.IsDestroyed);
        Assert.Equal(destroyed, counter.IsDestroyed);
        // The error lines come in the order in which the objects were activated. A debug build
        // logs none.
        Assert.Equal(destroyed ? ["DebugBuildOnly: Destroy(DevPanel)", "DebugBuildOnly: Destroy(FpsCounter)"] : [], game.Log.Errors);
    }

    [Theory]
    [InlineData(nameof(AndroidOnly), RuntimePlatform.Android, true)]
    [InlineData(nameof(AndroidOnly), RuntimePlatform.LinuxPlayer, false)]
    [InlineData(nameof(WindowsOnly), RuntimePlatform.Android, false)]
    [InlineData(nameof(WindowsOnly), RuntimePlatform.WindowsPlayer, true)]
    [InlineData(nameof(StandaloneOnly), RuntimePlatform.Android, false)]
    [InlineData(nameof(StandaloneOnly), RuntimePlatform.OSXPlayer, true)]
    [InlineData(nameof(DisableInEditorController), RuntimePlatform.LinuxEditor, false)]
    [InlineData(nameof(DisableInEditorController), RuntimePlatform.Android, true)]
    public void Platform_markers_keep_or_switch_off_their_object(string marker, RuntimePlatform platform, bool kept)
    {
        using var game = BattleGame.ToLobby();
        game.host.Settings.Platform = platform;
        Node node = game.World.CreateNode("marked", active: false);
        // The cast in the first arm gives the switch a common type. The arms yield unrelated
        // component classes, and a discard offers no type to convert them to.
        _ = marker switch
        {
            nameof(AndroidOnly) => (Component)node.AddComponent<AndroidOnly>(),
            nameof(WindowsOnly) => node.AddComponent<WindowsOnly>(),
            nameof(StandaloneOnly) => node.AddComponent<StandaloneOnly>(),
            nameof(DisableInEditorController) => node.AddComponent<DisableInEditorController>(),
            _ => throw new ArgumentException(marker, nameof(marker)),
        };

        node.SetActive(true);
        game.host.Step();

        Assert.Equal(kept, node.ActiveSelfFlag);
        // A marker that does not fit the platform switches its object off but leaves it in the
        // world, unlike the debug-build marker above.
        Assert.False(node.IsDestroyed);
    }
}
