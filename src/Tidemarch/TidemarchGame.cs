using Tidemarch.Content.Scenes;
using Tidemarch.Engine;

namespace Tidemarch;

/// <summary>Registers the game's scenes with a world and boots it; both hosts start the game here.</summary>
public static class TidemarchGame
{
    public static void Boot(World world)
    {
        world.RegisterScene(BootScene.Name, BootScene.Build);
        world.RegisterScene(GameScene.Name, GameScene.Build);
        world.LoadScene(BootScene.Name);
    }
}
