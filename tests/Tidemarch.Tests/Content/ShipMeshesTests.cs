/*
 * Checks the ship models against the fleet they stand for: their size in tiles, where they lie
 * around the origin, their triangle budget and their soundness as meshes. Measurements are taken
 * from the bounding box that MeshChecks computes. ShipMeshes.ForKind takes an index into
 * GameGrid.fleet, so the two must keep the same order.
 */
using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Content.Meshes;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.Tests.Content;

public class ShipMeshesTests
{
    public static TheoryData<int> Kinds => new(Enumerable.Range(0, GameGrid.fleet.Length));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_model_lies_centred_along_x_within_its_tiles(int kind)
    {
        Mesh mesh = ShipMeshes.ForKind(kind);
        (Vector3 min, Vector3 max) = MeshChecks.Bounds(mesh);
        Vector3 size = max - min;
        int tiles = GameGrid.fleet[kind].size;

        // A ship of size 4 must measure between 3.2 and 3.6 along x, which leaves some free space
        // at the ends of its tiles. The extra 1e-4 absorbs rounding.
        Assert.InRange(size.X, 0.8f * tiles, 0.9f * tiles + 1e-4f);
        Assert.InRange(size.Z, 0.2f, 0.8f);
        Assert.InRange(size.Y, 0.2f, 1f);
        Assert.InRange((min.X + max.X) * 0.5f, -0.05f, 0.05f);
        Assert.InRange((min.Z + max.Z) * 0.5f, -0.05f, 0.05f);
        // The lowest point lies on y = 0, so a model placed at a height rests on it.
        Assert.InRange(min.Y, -1e-4f, 1e-4f);
        Assert.InRange(mesh.TriangleCount, 1, 3000);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_model_is_well_formed(int kind) => MeshChecks.AssertWellFormed(ShipMeshes.ForKind(kind));

    [Fact]
    public void No_two_kinds_share_a_shape_even_at_the_same_length()
    {
        Vector3[] sizes = Enumerable.Range(0, ShipMeshes.KindCount)
            .Select(kind => MeshChecks.Bounds(ShipMeshes.ForKind(kind)))
            .Select(bounds => bounds.max - bounds.min)
            .ToArray();

        for (int a = 0; a < sizes.Length; a++)
        {
            // Starting at a + 1 compares each pair once and no model with itself.
            for (int b = a + 1; b < sizes.Length; b++)
            {
                // X is ignored because length already follows from the ship's size. Two ships of
                // equal size must differ by more than 0.04 in height or width.
                Vector3 difference = Vector3.Abs(sizes[a] - sizes[b]);
                Assert.True(MathF.Max(difference.Y, difference.Z) > 0.04f, $"kinds {a} and {b} are {sizes[a]} and {sizes[b]}: too alike across and in height");
            }
        }
    }

    [Fact]
    public void A_kind_is_built_once_and_unknown_kinds_are_refused()
    {
        Assert.Same(ShipMeshes.ForKind(2), ShipMeshes.ForKind(2));
        // Valid kinds run from 0 to KindCount - 1, so these two calls probe just outside either
        // end.
        Assert.Throws<ArgumentOutOfRangeException>(() => ShipMeshes.ForKind(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => ShipMeshes.ForKind(ShipMeshes.KindCount));
    }
}
