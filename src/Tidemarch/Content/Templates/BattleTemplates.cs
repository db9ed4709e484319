/*
 * Pairs each battle object with a named Template whose build method furnishes a root node with
 * components and child nodes. The constructor creates all the templates, and they share one
 * BattleMaterials and one lock-on animator controller instead of making their own. Some templates
 * feed others: tiles carry the lock-on reticle's template and rockets carry the curve's, handed to
 * their controllers as prefabs.
 */
using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Content.Sounds;
using Tidemarch.Engine;
using Tidemarch.Engine.Animation;
using Tidemarch.Engine.Audio;
using Tidemarch.Engine.Pointer;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.Presentation;

namespace Tidemarch.Content.Templates;

/// <summary>The templates of the per-game battle objects: tiles, reticles, markers, rockets and their curves.</summary>
public sealed class BattleTemplates
{
    /// <summary>How far the lock-on reticle floats in front of its tile, in the tile's squashed depth.</summary>
    private const float LockOnDepth = 0.15f;

    private readonly BattleMaterials look;
    /// <summary>
    /// One controller serves every lock-on reticle, so a change to it reaches all of them.
    /// </summary>
    private readonly AnimatorController lockOnAnimation = LockOnReticleLook.CreateController();

    public BattleTemplates(BattleMaterials look)
    {
        // Set first because the build methods read their meshes and materials from it. For the
        // same reason the locked reticle is assigned before the tiles and the curve before the
        // rockets: those builds read the properties when they run.
        this.look = look;
        reticleTargeting = new Template("ReticleTargeting", BuildReticleTargeting);
        reticleGaze = new Template("ReticleGaze", BuildReticleGaze);
        reticleTargetLocked = new Template("ReticleTargetLocked", BuildReticleTargetLocked);
        markerMiss = new Template("MarkerMiss", BuildMarkerMiss);
        // The lambda fixes the side, so both tile templates share one build method and differ only
        // in material and in the side given to the controller.
        tileOurs = new Template("TileOurs", root => BuildTile(root, Whose.Ours));
        tileTheirs = new Template("TileTheirs", root => BuildTile(root, Whose.Theirs));
        bezier = new Template("Bezier", BuildBezier);
        rocketOurs = new Template("RocketOurs", root => BuildRocket(root, Whose.Ours));
        rocketTheirs = new Template("RocketTheirs", root => BuildRocket(root, Whose.Theirs));
    }

    public Template reticleTargeting { get; }

    /// <summary>A following reticle for the gaze, hidden until something shows it.</summary>
    public Template reticleGaze { get; }

    public Template reticleTargetLocked { get; }

    public Template markerMiss { get; }

    public Template tileOurs { get; }

    public Template tileTheirs { get; }

    public Template bezier { get; }

    /// <summary>The rocket flown at the opponent's grid.</summary>
    public Template rocketOurs { get; }

    /// <summary>The rocket flown at the local grid.</summary>
    public Template rocketTheirs { get; }

    /// <summary>
    /// Any value other than Ours yields the opponent's tile, matching the choice made by
    /// TileMaterial.
    /// </summary>
    public Template Tile(Whose whose) => whose == Whose.Ours ? tileOurs : tileTheirs;

    private void BuildTile(Node root, Whose whose)
    {
        root.Layer = Layers.Tiles;
        root.AddComponent<BoxCollider>();
        root.AddComponent<PositionMarkerController>();
        MeshRenderer face = root.AddComponent<MeshRenderer>();
        face.Mesh = look.tile;
        face.Material = look.TileMaterial(whose);
        root.Add(new TileController { whose = whose, reticleTargetLockedPrefab = reticleTargetLocked });
    }

    private void BuildReticleTargeting(Node root)
    {
        root.AddComponent<ReticleTargetingController>();
        MeshDrawing.Draw(root.CreateChild("Mesh"), look.reticle, look.reticleMaterial);
    }

    /// <summary>
    /// Uses the same mesh and material as the targeting reticle; only the controller on the root
    /// differs.
    /// </summary>
    private void BuildReticleGaze(Node root)
    {
        root.AddComponent<ReticleGazeController>();
        MeshDrawing.Draw(root.CreateChild("Mesh"), look.reticle, look.reticleMaterial);
    }

    private void BuildReticleTargetLocked(Node root)
    {
        // Shifts the whole reticle along the parent's Z axis, so the depth is scaled with the
        // tile.
        root.LocalPosition = new Vector3(0, 0, LockOnDepth);
        root.Add(new AudioSource { Clip = GameSounds.LockOn });
        root.Add(new SetVolumeController { volumeType = VolumeType.QUIET_SFX });
        root.Add(new Animator { Controller = lockOnAnimation });
        root.AddComponent<ReticleTargetLockedController>();
        root.AddComponent<LockOnReticleLook>();
        MeshDrawing.Draw(root.CreateChild("Mesh"), look.lockOn, look.lockOnMaterial);
    }

    private void BuildMarkerMiss(Node root) => MeshDrawing.Draw(root, look.miss, look.missMaterial);

    /// <summary>A curve with its four control points t0 to t3 below it.</summary>
    public static void BuildBezier(Node root)
    {
        var points = new Node[4];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = root.CreateChild("t" + i);
        }
        // All four nodes exist before the controller is created, so it is added with a complete
        // array in the order t0 to t3.
        root.Add(new BezierController { controlPoints = points });
    }

    private void BuildRocket(Node root, Whose firingSide)
    {
        root.Add(new AudioSource { Clip = GameSounds.Flight, PlayOnAwake = true });
        // The initializer fills these members before the controller is added, but body and flame
        // are set only further down, once their nodes exist. Code that runs during Add cannot
        // count on those two.
        var rocket = root.Add(new RocketController
        {
            bezierPrefab = bezier,
            materialOurs = look.rocketOurs,
            materialTheirs = look.rocketTheirs,
            firingSide = firingSide,
        });
        // The body starts with the Ours material whichever side fires; the controller holds both
        // body materials and the firing side.
        rocket.body = MeshDrawing.Draw(root.CreateChild("Body"), look.rocketBody, look.rocketOurs);
        // The name comes from the controller's own constant, so a rename there carries over to
        // this node.
        Node flame = root.CreateChild(RocketController.FlameName);
        rocket.flame = flame;
        // The flame sits on the +Z side and the trail is also emitted along +Z, which makes that
        // end the rocket's tail. At 45 puffs a second living 0.9 s each, about 40 are in the air
        // at once.
        flame.LocalPosition = new Vector3(0, 0, 0.9f);
        MeshDrawing.Draw(flame, look.rocketFlame, look.flameMaterial);
        // The trail stays where it was puffed out, so the arc shows behind the rocket.
        flame.Add(new ParticleEmitter
        {
            EmissionRate = 45f,
            Lifetime = 0.9f,
            StartSpeed = 0.3f,
            Direction = Vector3.UnitZ,
            SpreadAngle = 12f,
            StartSize = 0.25f,
            EndSize = 0.7f,
            StartColor = Palette.TrailStart,
            EndColor = Palette.TrailEnd,
        });
        // The launch sound has its own node with its own source and volume controller, so its loud
        // setting stays apart from the flight sound on the root.
        Node launch = root.CreateChild("LaunchSound");
        launch.Add(new AudioSource { Clip = GameSounds.Launch, PlayOnAwake = true });
        launch.Add(new SetVolumeController { volumeType = VolumeType.LOUD_SFX });
    }
}
