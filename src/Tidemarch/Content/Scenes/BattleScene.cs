using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Content.Sounds;
using Tidemarch.Content.Templates;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Audio;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.Presentation;

namespace Tidemarch.Content.Scenes;

/// <summary>
/// The battle part of the game scene: the referee and the two grids. The opponent's grid stands
/// upright ahead at eye height; the player's own grid lies below the line of sight like a slightly
/// raised table, nearer than the opponent's, so the default view shows both without turning and
/// leaves room beside each grid for its fleet panel and between them for the centre panel.
/// </summary>
public static class BattleScene
{
    public const string BattleControllerName = "BattleController";
    public const string GridOursName = "GridOurs";
    public const string GridTheirsName = "GridTheirs";
    public const string TilesName = "Tiles";
    public const string BoatHolderName = "BoatHolder";
    public const string BoardName = "Board";
    public const string ShipMaterialsName = "ShipMaterials";
    public const string StrikeEffectsName = "StrikeEffects";

    /// <summary>The lower-left corner of the opponent's grid; the grid faces the player.</summary>
    public static readonly Vector3 GridTheirsCorner = new(-6f, -3.4f, -23.5f);

    /// <summary>The near left corner of the player's own grid.</summary>
    public static readonly Vector3 GridOursCorner = new(-6f, -7.4f, -9.4f);

    /// <summary>How far the own grid is raised from flat towards the player, in degrees.</summary>
    public const float GridOursTilt = 15f;

    /// <summary>The tile builders run while a game is set up or played.</summary>
    private static readonly GameState[] TileStates = [GameState.PLACING_FIRST_SHIP, GameState.PLACING_REMAINING_SHIPS, GameState.PLAYING];

    public static BattleSceneParts Build(World world, GameServices services)
    {
        var look = new BattleMaterials();
        var templates = new BattleTemplates(look);
        var boats = new BoatTemplates(look);
        services.shipMaterialsController.baseMaterial = look.shipBase;
        world.CreateNode(ShipMaterialsName).Add(services.shipMaterialsController);

        Node battleNode = world.CreateNode(BattleControllerName, active: false);
        battleNode.AddComponent<AudioSource>();
        BattleController battle = battleNode.Add(services.battleController);
        battle.rocketPrefabOurs = templates.rocketOurs;
        battle.rocketPrefabTheirs = templates.rocketTheirs;
        battle.noFireClip = GameSounds.NoFire;
        battleNode.Add(new SetVolumeController { volumeType = VolumeType.QUIET_SFX });

        Quaternion tableTilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -(90f - GridOursTilt) * MathF.PI / 180f);
        GridParts oursParts = BuildGrid(world, Whose.Ours, GridOursCorner, tableTilt, templates, boats, look,
            Vector3.Normalize(new Vector3(0, 0.8f, -0.6f)));
        GridParts theirsParts = BuildGrid(world, Whose.Theirs, GridTheirsCorner, Quaternion.Identity, templates, boats, look,
            Vector3.Normalize(new Vector3(0, -0.4f, 1f)));
        GridController ours = oursParts.view;
        GridController theirs = theirsParts.view;
        ours.shipColor1 = Palette.ShipOurs;
        battle.gridOursController = ours;
        battle.gridTheirsController = theirs;

        Node effects = BuildStrikeEffects(world);
        battleNode.SetActive(true);
        effects.SetActive(true);
        ours.Node.SetActive(true);
        theirs.Node.SetActive(true);
        world.Instantiate(templates.reticleGaze, theirs.Node);

        Camera? main = world.Render.MainCamera;
        main?.Node.Add(new DynamicRaycasterEventMask { androidLayerMask = Layers.PointerMask });
        return new BattleSceneParts(battle, oursParts, theirsParts);
    }

    /// <summary>The spray of a miss and the fire of a hit, moved to each struck cell.</summary>
    private static Node BuildStrikeEffects(World world)
    {
        Node node = world.CreateNode(StrikeEffectsName, active: false);
        ParticleEmitter splash = node.CreateChild("Splash").Add(new ParticleEmitter
        {
            PlayOnAwake = false,
            Looping = false,
            EmissionRate = 0f,
            Direction = Vector3.UnitZ,
            SpreadAngle = 30f,
            StartSpeed = 4f,
            Lifetime = 0.9f,
            Gravity = new Vector3(0, -9f, 0),
            StartSize = 0.18f,
            EndSize = 0.05f,
            StartColor = Palette.SprayStart,
            EndColor = Palette.SprayEnd,
            MaxParticles = 200,
        });
        ParticleEmitter blast = node.CreateChild("Blast").Add(new ParticleEmitter
        {
            PlayOnAwake = false,
            Looping = false,
            EmissionRate = 0f,
            Direction = Vector3.UnitZ,
            SpreadAngle = 70f,
            StartSpeed = 3f,
            Lifetime = 0.8f,
            Gravity = new Vector3(0, 1f, 0),
            StartSize = 0.35f,
            EndSize = 1f,
            StartColor = Palette.BlastStart,
            EndColor = Palette.BlastEnd,
            Additive = true,
            MaxParticles = 400,
        });
        node.Add(new StrikeEffects { splash = splash, blast = blast, splashClip = GameSounds.Splash, explosionClip = GameSounds.Explosion });
        return node;
    }

    private static GridParts BuildGrid(World world, Whose whose, Vector3 corner, Quaternion rotation,
        BattleTemplates templates, BoatTemplates boats, BattleMaterials look, Vector3 launchDirection)
    {
        Node grid = world.CreateNode(whose == Whose.Ours ? GridOursName : GridTheirsName, active: false);
        grid.Position = corner;
        grid.Rotation = rotation;
        Node boatHolder = grid.CreateChild(BoatHolderName);

        Node tiles = grid.CreateChild(TilesName);
        GridTileController builder = tiles.AddComponent<GridTileController>();
        builder.whose = whose;
        builder.tilePrefab = templates.Tile(whose);
        builder.Enabled = false;

        Node board = grid.CreateChild(BoardName);
        board.LocalPosition = new Vector3(GameRules.GRID_SIZE.x * 0.5f, GameRules.GRID_SIZE.y * 0.5f, -0.1f);
        MeshRenderer boardDrawing = board.AddComponent<MeshRenderer>();
        boardDrawing.Mesh = look.board;
        boardDrawing.Material = look.boardMaterial;

        GridController view = grid.AddComponent<GridController>();
        view.whose = whose;
        view.reticleTargetingPrefab = templates.reticleTargeting;
        view.boatPrefab = boats.boat;
        view.shipModels = boats.fleet;
        view.markerMissPrefab = templates.markerMiss;
        view.markerHitPrefab = boats.markerHit;
        view.boatHolder = boatHolder;
        AddRocketOrigins(grid, view, launchDirection);
        // The tiles named are the opponent's, where the player fires; the table before the player swings in and out of the view's frame.
        if (whose == Whose.Theirs)
        {
            GridCoordinates.Build(grid, TileStates);
            grid.Add(new KeyboardAimController { tiles = tiles });
        }

        EnabledInGameStates switcher = grid.AddComponent<EnabledInGameStates>();
        switcher.target = builder;
        switcher.states = TileStates;
        return new GridParts(view, board, tiles, boatHolder);
    }

    /// <summary>Two launch points beside each side edge of the grid, turned towards the other grid.</summary>
    private static void AddRocketOrigins(Node grid, GridController view, Vector3 launchDirection)
    {
        float[] columns = [-1.5f, GameRules.GRID_SIZE.x + 1.5f];
        float[] rows = [GameRules.GRID_SIZE.y * 0.25f, GameRules.GRID_SIZE.y * 0.75f];
        Quaternion facing = Node.LookRotation(launchDirection, Vector3.UnitY);
        foreach (float x in columns)
        {
            foreach (float y in rows)
            {
                Node origin = grid.CreateChild("RocketOrigin " + view.rocketOrigins.Count);
                origin.LocalPosition = new Vector3(x, y, 0);
                origin.Rotation = facing;
                // A launch puts its rocket under the origin: room for a chaos battle's worth keeps launches from growing its list.
                origin.ReserveChildren(BattleController.MOST_ROCKETS_IN_THE_AIR);
                view.rocketOrigins.Add(origin);
            }
        }
    }
}
