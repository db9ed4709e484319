using Tidemarch.Content.Scenes;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;

namespace Tidemarch;

/// <summary>Registers the game's scenes with a world and boots it; both hosts start the game here.</summary>
public static class TidemarchGame
{
    public static void Boot(World world)
    {
        world.RegisterScene(BootScene.Name, BootScene.Build);
        world.RegisterScene(GameScene.Name, GameScene.Build);
        Node control = world.CreateNode("RunControl");
        control.DontDestroyOnLoad();
        control.AddComponent<RunControl>();
        world.LoadScene(BootScene.Name);
    }
}
