using Tidemarch.Engine.Rendering;

namespace Tidemarch.Content.Meshes;

/// <summary>
/// The ship models, one per boat kind in fleet order: carrier, cruiser, battleship, destroyer,
/// submarine. Each lies along +X centred on the origin, keel on y = 0 and deck up, one unit per
/// tile it covers. Built on first use and shared afterwards, so callers must not change them.
/// </summary>
public static class ShipMeshes
{
    public const int KindCount = 5;

    private static readonly Func<Mesh>[] builders =
    [
        CarrierModel.Build,
        CruiserModel.Build,
        BattleshipModel.Build,
        DestroyerModel.Build,
        SubmarineModel.Build,
    ];

    private static readonly Mesh?[] built = new Mesh?[KindCount];

    /// <summary>The model of the boat kind at <paramref name="boatConfigurationIndex"/> in the fleet table.</summary>
    public static Mesh ForKind(int boatConfigurationIndex)
    {
        if ((uint)boatConfigurationIndex >= KindCount)
        {
            throw new ArgumentOutOfRangeException(nameof(boatConfigurationIndex), boatConfigurationIndex, $"there are {KindCount} boat kinds");
        }
        return built[boatConfigurationIndex] ??= builders[boatConfigurationIndex]();
    }
}
