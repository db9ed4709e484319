using Tidemarch.Engine;
using Tidemarch.Flow;

namespace Tidemarch.Content.Scenes;

/// <summary>The small first scene: a black view while the game scene loads.</summary>
public static class BootScene
{
    public const string Name = "Boot";

    public static void Build(World world)
    {
        Environment.BuildCameraRig(world).camera.CullingMask = 0;
        Node loader = world.CreateNode("GameLoader", active: false);
        loader.AddComponent<GameLoaderController>().gameScene = GameScene.Name;
        loader.SetActive(true);
    }
}
