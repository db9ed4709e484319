using System.Numerics;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.Content.Scenes;

/// <summary>
/// The world around the battle: the camera rig, the sky and the sea. The player stands high above
/// the water, as on a ship's bridge, so the own grid can lie well below the line of sight.
/// </summary>
public static class Environment
{
    public const string CameraHolderName = "CameraHolder";
    public const string MainCameraName = "Main Camera";
    public const float EyeHeight = Utils.PLAYER_HEIGHT_3DOF;

    /// <summary>Where the camera holder stands during a battle on the desktop: a little behind the origin.</summary>
    public static readonly Vector3 HolderPosition = new(0, EyeHeight, 0.35f);

    /// <summary>How far the desktop view looks down during a battle, in degrees.</summary>
    public const float HolderTilt = 16f;

    /// <summary>The height of the water surface.</summary>
    public const float SeaLevel = -10f;

    /// <summary>The sky behind everything.</summary>
    public static Material CreateSky()
    {
        var sky = new Material("Sky", MaterialKind.Sky, Palette.SkyTop);
        sky.SetColor("_SkyColor", Palette.SkyTop);
        sky.SetColor("_HorizonColor", Palette.SkyHorizon);
        return sky;
    }

    /// <summary>The camera holder at eye height with the main camera, looking ahead and a little down.</summary>
    public static CameraRig BuildCameraRig(World world)
    {
        Node holder = world.CreateNode(CameraHolderName);
        holder.LocalPosition = HolderPosition;
        holder.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -HolderTilt * MathF.PI / 180f);
        Node eye = holder.CreateChild(MainCameraName);
        Camera camera = eye.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 60f;
        camera.BackgroundColor = Palette.SkyHorizon;
        return new CameraRig(holder, camera);
    }

    /// <summary>A wide sea around the player.</summary>
    public static Node BuildSea(World world)
    {
        Node sea = world.CreateNode("Sea");
        sea.Layer = Layers.Water;
        sea.Position = new Vector3(0, SeaLevel, 0);
        var water = new Material("Water", MaterialKind.Water, Palette.Sea);
        water.SetColor(Material.SecondColor, Palette.SeaCrest);
        MeshRenderer renderer = sea.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Plane("Sea", 600f, 600f, 60);
        renderer.Material = water;
        return sea;
    }
}
