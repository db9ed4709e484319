using Tidemarch.Content.Scenes;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Flow;

namespace Tidemarch;

/// <summary>Registers the game's scenes with a world and boots it; both hosts start the game here.</summary>
public static class TidemarchGame
{
    /// <summary>
    /// The room a battle needs, for the host to make ahead: every marker shown, some 2,000 components
    /// live and 850 mesh renderers woken in a take-turns battle, and in a chaos battle a rocket's
    /// body and flame for every tile of both grids besides, so neither the marker of a late shot nor
    /// a crowded sky grows a list (the renderer's see-through queue and its runs among them).
    /// </summary>
    public static WorldCapacity Capacity { get; } = new(Components: 4096, Meshes: 2048);

    /// <summary>Boots the game in <paramref name="world"/>, with the run's <paramref name="options"/> or the defaults.</summary>
    public static void Boot(World world, GameOptions? options = null)
    {
        if (options is not null)
        {
            world.Services.Set(options);
        }
        GameOptions run = GameOptions.Of(world);
        if (PlayerData.UnsavedResultsNotice(world) is string unsaved)
        {
            Log.Warning(LogText.Outside(unsaved));
        }
        GameServices.WireBoot(world);
        if (run.Autoplay > 0)
        {
            float defaultScale = world.Settings.Headless ? AutoplayController.HeadlessTimeScale : 1f;
            AutoplayController.Create(world, run.Autoplay, run.TimeScale ?? defaultScale, run.AutoplayAim);
        }
        if (run.InterfaceScale is float percent)
        {
            UI.InterfaceScale.For(world).Set(percent / 100f);
        }
        if (run.BattleScreenshots)
        {
            BattleScreenshots.Create(world, PlatformText.GetScreenshotFolder(world));
        }
        if (run.NarrationScreenshots)
        {
            NarrationScreenshots.Create(world, run.ScreenshotFolder ?? world.Settings.DataFolder);
        }
        if (run.StepReport)
        {
            StepReport.Create(world, PlatformText.GetScreenshotFolder(world));
        }
        if (run.ShowcaseScreenshots)
        {
            ShowcaseScreenshots.Create(world, PlatformText.GetScreenshotFolder(world));
        }
        world.RegisterScene(BootScene.Name, BootScene.Build);
        world.RegisterScene(GameScene.Name, GameScene.Build);
        world.AddPersistent("RunControl", new RunControl());
        world.LoadScene(BootScene.Name);
    }
}
