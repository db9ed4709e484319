using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.Presentation;
using Tidemarch.XR;

namespace Tidemarch.Content.Scenes;

/// <summary>
/// The world around the battle: the camera rig, the sky and the sea. The player stands high above
/// the water, as on a ship's bridge, so the own grid can lie well below the line of sight.
/// </summary>
public static class Environment
{
    public const string PlayAreaName = "PlayArea";
    public const string CameraHolderName = "CameraHolder";
    public const string ViewRigName = "ViewRig";
    public const string MainCameraName = "Main Camera";
    public const string ThirdPersonCameraName = "ThirdPersonCamera";
    public const string SpectatorRigName = "SpectatorRig";
    public const float EyeHeight = Utils.PLAYER_HEIGHT_3DOF;

    /// <summary>
    /// Where the camera holder stands while the scene is built: the seat in play, looking down as the
    /// desktop window does then. The builders lay the scene out from it; the holder's controller
    /// takes over once the scene is built.
    /// </summary>
    public static readonly Vector3 HolderPosition = new(0, EyeHeight, MainCameraHolderController.PlayingZ);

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

    /// <summary>The rig at the origin with the camera holder at eye height and the main camera, looking ahead and a little down.</summary>
    public static CameraRig BuildCameraRig(World world)
    {
        Node playArea = world.CreateNode(PlayAreaName);
        Node holder = playArea.CreateChild(CameraHolderName);
        holder.LocalPosition = HolderPosition;
        holder.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MainCameraHolderController.PlayingTilt * MathF.PI / 180f);
        Node view = holder.CreateChild(ViewRigName);
        Node eye = view.CreateChild(MainCameraName);
        Camera camera = eye.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 60f;
        camera.BackgroundColor = Palette.SkyHorizon;
        return new CameraRig(playArea, holder, view, camera);
    }

    /// <summary>
    /// Hands the rig to its controllers once the game's services and the grids exist: the play
    /// area's turn, the holder's seat per game state and at previews (the previews look at the
    /// middles of the grids), and the view's turn. Beside them the third-person camera, which the
    /// window does not show, and the spectator rig, which removes itself.
    /// </summary>
    public static void ControlCameraRig(World world, CameraRig rig, BattleSceneParts battle)
    {
        Vector3[] middles = [.. new[] { battle.theirs.view, battle.ours.view }.Select(grid =>
            grid.Node.TransformPoint(GridController.ToNodeLocal(new Vector3(GameRules.GRID_SIZE.x * 0.5f, GameRules.GRID_SIZE.y * 0.5f, 0))))];
        rig.playArea.AddComponent<PlayAreaRotator>();
        rig.holder.Add(new MainCameraHolderController { lookTargets = middles });
        rig.view.Add(new RollPitchYawController { eye = rig.camera });

        Node thirdPerson = rig.playArea.CreateChild(ThirdPersonCameraName, active: false);
        thirdPerson.Add(new Camera { FieldOfView = rig.camera.FieldOfView, BackgroundColor = rig.camera.BackgroundColor, Enabled = false });
        thirdPerson.AddComponent<ThirdPersonCameraController>();
        // Kept on Windows only: no window of this game shows the third-person view, so elsewhere it need not follow the game.
        thirdPerson.AddComponent<WindowsOnly>();
        thirdPerson.SetActive(true);

        Node spectator = world.CreateNode(SpectatorRigName, active: false);
        spectator.CreateChild("SpectatorCamera").Add(new Camera { Enabled = false });
        spectator.AddComponent<SpectatorCameraController>();
        spectator.SetActive(true);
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
        // One quad: the water is shaded per pixel, and thousands of small far triangles cost a
        // software rasterizer about a tenth of a battle frame.
        renderer.Mesh = Primitives.Plane("Sea", 600f, 600f);
        renderer.Material = water;
        return sea;
    }
}
