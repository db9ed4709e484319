using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.Content.Scenes;

/// <summary>The world around the battle: the camera rig, the sky and the sea.</summary>
public static class Environment
{
    public const string CameraHolderName = "CameraHolder";
    public const string MainCameraName = "Main Camera";
    public const float EyeHeight = 1.7f;

    /// <summary>The sky behind everything.</summary>
    public static Material CreateSky()
    {
        var sky = new Material("Sky", MaterialKind.Sky, Palette.SkyTop);
        sky.SetColor("_SkyColor", Palette.SkyTop);
        sky.SetColor("_HorizonColor", Palette.SkyHorizon);
        return sky;
    }

    /// <summary>The camera holder with the main camera at eye height, looking ahead.</summary>
    public static Camera BuildCameraRig(World world)
    {
        Node holder = world.CreateNode(CameraHolderName);
        Node eye = holder.CreateChild(MainCameraName);
        eye.localPosition = new Vector3(0, EyeHeight, 0);
        Camera camera = eye.AddComponent<Camera>();
        camera.isMain = true;
        camera.fieldOfView = 60f;
        camera.backgroundColor = Palette.SkyHorizon;
        return camera;
    }

    /// <summary>A wide sea around the player.</summary>
    public static Node BuildSea(World world)
    {
        Node sea = world.CreateNode("Sea");
        sea.layer = Layers.Water;
        var water = new Material("Water", MaterialKind.Water, Palette.Sea);
        water.SetColor(Material.SecondColor, Palette.SeaCrest);
        MeshRenderer renderer = sea.AddComponent<MeshRenderer>();
        renderer.mesh = Primitives.Plane("Sea", 600f, 600f, 60);
        renderer.material = water;
        return sea;
    }
}
