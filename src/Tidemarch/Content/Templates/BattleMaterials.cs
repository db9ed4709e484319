using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Content.Meshes;
using Tidemarch.Diagnostics;
using Tidemarch.Engine.Rendering;
using Tidemarch.Presentation;

namespace Tidemarch.Content.Templates;

/// <summary>The meshes and materials of the battle objects, made once per scene and shared by every copy.</summary>
public sealed class BattleMaterials
{
    public const float TileInset = 0.06f;

    public Mesh tile { get; } = FlatMeshes.Square("Tile", -0.5f + TileInset, 0.5f - TileInset);

    /// <summary>The targeting reticle, drawn from its origin over the unit square.</summary>
    public Mesh reticle { get; } = FlatMeshes.Outline("Reticle", 0f, 1f, 0.1f);

    /// <summary>The lock-on reticle, centred so it can grow and shrink about the cell's centre.</summary>
    public Mesh lockOn { get; } = FlatMeshes.Outline("LockOn", -0.42f, 0.42f, 0.08f);

    /// <summary>A white ring, a splash, in the middle of a missed cell, drawn from the cell's corner.</summary>
    public Mesh miss { get; } = FlatMeshes.Ring("Miss", new Vector2(0.5f, 0.5f), 0.16f, 0.3f, 20);

    /// <summary>The dark square a hit's cross stands out on.</summary>
    public Mesh hitBacking { get; } = FlatMeshes.Square("HitBacking", 0.1f, 0.9f);

    public Mesh hit { get; } = FlatMeshes.Cross("Hit", 0.2f, 0.8f, 0.17f);

    /// <summary>A sunk boat's cells are filled whole.</summary>
    public Mesh sunk { get; } = FlatMeshes.Square("Sunk", 0.03f, 0.97f);

    /// <summary>The footprint under an own boat: a unit square about its centre, stretched to the boat.</summary>
    public Mesh footprint { get; } = FlatMeshes.Square("Footprint", -0.5f, 0.5f);

    public Mesh board { get; } = Primitives.Box("Board", new Vector3(GameRules.GRID_SIZE.x + 0.6f, GameRules.GRID_SIZE.y + 0.6f, 0.1f));

    public Mesh rocketBody { get; } = Primitives.Box("RocketBody", new Vector3(0.3f, 0.3f, 1.4f));

    public Mesh rocketFlame { get; } = Primitives.Box("RocketFlame", new Vector3(0.2f, 0.2f, 0.5f));

    public Material tileOurs { get; } = Translucent("TileOurs", SideColors.GetColor(Whose.Ours));

    public Material tileTheirs { get; } = Translucent("TileTheirs", SideColors.GetColor(Whose.Theirs));

    public Material boardMaterial { get; } = new("Board", MaterialKind.Lit, Palette.Board);

    public Material reticleMaterial { get; } = new("Reticle", MaterialKind.Unlit, Palette.Reticle);

    public Material lockOnMaterial { get; } = new("LockOn", MaterialKind.Unlit, Palette.LockOn);

    public Material missMaterial { get; } = new("Miss", MaterialKind.Unlit, Palette.Miss);

    public Material hitMaterial { get; } = new("Hit", MaterialKind.Unlit, Palette.Hit);

    public Material hitBackingMaterial { get; } = new("HitBacking", MaterialKind.Unlit, Palette.HitBacking);

    public Material sunkMaterial { get; } = new("Sunk", MaterialKind.Unlit, Palette.Sunk);

    public Material footprintMaterial { get; } = Translucent("Footprint", Palette.Footprint);

    /// <summary>What every ship material copies; the ship cache sets both colours.</summary>
    public Material shipBase { get; } = new("Ship", MaterialKind.Lit, Color.White);

    public Material flameMaterial { get; } = new("Flame", MaterialKind.Unlit, Palette.Flame);

    /// <summary>Body of a rocket the player fires.</summary>
    public Material rocketOurs { get; } = new("RocketOurs", MaterialKind.Lit, SideColors.GetColor(Whose.Ours).WithAlpha(1f));

    /// <summary>Body of a rocket fired at the player.</summary>
    public Material rocketTheirs { get; } = new("RocketTheirs", MaterialKind.Lit, SideColors.GetColor(Whose.Theirs).WithAlpha(1f));

    public Material TileMaterial(Whose whose) => whose == Whose.Ours ? tileOurs : tileTheirs;

    private static Material Translucent(string name, Color color) => new(name, MaterialKind.Unlit, color) { Transparent = true };
}
