using Tidemarch.Content.Scenes;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Flow;
using Tidemarch.Opponents;
using Tidemarch.XR;

namespace Tidemarch;

/// <summary>Registers the game's scenes with a world and boots it; both hosts start the game here.</summary>
public static class TidemarchGame
{
    /// <summary>
    /// The room a battle needs, for the host to make ahead: every marker shown, some 2,000 components
    /// live and 850 mesh renderers woken, so the marker of a late shot grows no list.
    /// </summary>
    public static WorldCapacity Capacity { get; } = new(Components: 4096, Meshes: 1024);

    public static void Boot(World world)
    {
        world.MakeCurrent();
        if (PlayerData.UnsavedResultsNotice(world) is string unsaved)
        {
            Log.Warning(LogText.Outside(unsaved));
        }
        world.Services.Set<IComputerPeerFactory>(new ButlerAiFactory());
        world.Services.Set<IDisplayMode>(new MonoDisplayMode());
        if (world.Settings.Autoplay > 0)
        {
            float defaultScale = world.Settings.Headless ? AutoplayController.HeadlessTimeScale : 1f;
            AutoplayController.Create(world, world.Settings.Autoplay, world.Settings.TimeScale ?? defaultScale, world.Settings.AutoplayAim);
        }
        if (world.Settings.BattleScreenshots)
        {
            BattleScreenshots.Create(world, PlatformText.GetScreenshotFolder(world.Settings));
        }
        if (world.Settings.NarrationScreenshots)
        {
            NarrationScreenshots.Create(world, world.Settings.ScreenshotFolder ?? world.Settings.DataFolder);
        }
        if (world.Settings.StepReport)
        {
            StepReport.Create(world, PlatformText.GetScreenshotFolder(world.Settings));
        }
        if (world.Settings.ShowcaseScreenshots)
        {
            ShowcaseScreenshots.Create(world, PlatformText.GetScreenshotFolder(world.Settings));
        }
        world.RegisterScene(BootScene.Name, BootScene.Build);
        world.RegisterScene(GameScene.Name, GameScene.Build);
        world.AddPersistent("RunControl", new RunControl());
        world.LoadScene(BootScene.Name);
    }
}
