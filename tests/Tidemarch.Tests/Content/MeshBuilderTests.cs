/*
 * Tests the mesh builder by geometry instead of by stored vertex lists. For the solids, the local
 * Build adds one named shape and returns a point inside it; the test then checks that the
 * triangles face away from that point and that their edges pair up into a closed surface. The
 * other tests feed the builder degenerate polygons, which must add no triangles, and rings that
 * cannot be joined, which it must refuse.
 */
using System.Numerics;
using Tidemarch.Content.Meshes;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.Tests.Content;

public class MeshBuilderTests
{
    private static readonly Color Paint = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// These names are the switch cases of the local Build; a name without a case there throws.
    /// </summary>
    public static TheoryData<string> Solids => new("box", "cylinder", "cone", "tapered prism", "prism wound clockwise", "slab", "slab wound clockwise");

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_are_closed_and_face_outwards(string solid)
    {
        var builder = new MeshBuilder();
        Vector3 centre = Build(builder, solid);
        Mesh mesh = builder.Build(solid);

        MeshChecks.AssertWellFormed(mesh);
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            (Vector3 a, Vector3 b, Vector3 c) = MeshChecks.Corners(mesh, t);
            Vector3 middle = (a + b + c) / 3;
            // The vector from the inside point to the triangle's middle must agree with the normal
            // at the triangle's first corner. This holds for convex solids; a correct face of a
            // hollow or bent shape could fail it.
            Assert.True(Vector3.Dot(middle - centre, mesh.Normals[mesh.Triangles[t]]) > 0, $"{solid}: triangle {t / 3} at {middle} faces inwards");
            foreach ((Vector3 from, Vector3 to) in new[] { (a, b), (b, c), (c, a) })
            {
                (Vector3, Vector3) key = (Round(from), Round(to));
                // The key keeps the direction, so (a, b) and (b, a) are counted apart. Two
                // neighbouring triangles with the same winding run along their shared edge in
                // opposite directions.
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        // A closed surface uses every edge once in each direction.
        Assert.All(edges, edge => Assert.Equal(edge.Value, edges.GetValueOrDefault((edge.Key.Item2, edge.Key.Item1))));
        // Pairing alone would accept a surface laid down twice, with counts of 2 and 2; this rules
        // that out.
        Assert.All(edges.Values, count => Assert.Equal(1, count));
    }

    [Fact]
    public void Repeated_and_in_line_corners_leave_no_slivers()
    {
        var builder = new MeshBuilder();
        // The repeated (1, 0, 0) and the closing (0, 0, 0) drop out, and (1, 0, 0) lies on the
        // line from (0, 0, 0) to (2, 0, 0). What remains is the single triangle (0, 0, 0), (2, 0,
        // 0), (1, 1, 0).
        builder.AddPolygon([new(0, 0, 0), new(1, 0, 0), new(1, 0, 0), new(2, 0, 0), new(1, 1, 0), new(0, 0, 0)], Paint);
        Assert.Equal(1, builder.triangleCount);

        // Three points on one line, and a quad with only two distinct corners, enclose no area, so
        // the count stays at 1.
        builder.AddPolygon([new(0, 0, 0), new(1, 1, 1), new(2, 2, 2)], Paint);
        builder.AddQuad(new(0, 0, 0), new(1, 0, 0), new(1, 0, 0), new(0, 0, 0), Paint);
        Assert.Equal(1, builder.triangleCount);

        Mesh mesh = builder.Build("triangle");
        MeshChecks.AssertWellFormed(mesh);
        // The corners run counterclockwise seen from +Z: (2, 0, 0) × (1, 1, 0) = (0, 0, 2), which
        // has the direction of UnitZ.
        Assert.Equal(Vector3.UnitZ, mesh.Normals[0]);
    }

    [Fact]
    public void A_loft_refuses_rings_of_different_sizes()
    {
        var builder = new MeshBuilder();
        Vector3[] triangle = [new(0, 0, 0), new(0, 1, 0), new(0, 0, 1)];
        Vector3[] square = [new(1, 0, 0), new(1, 1, 0), new(1, 1, 1), new(1, 0, 1)];

        Assert.Throws<ArgumentException>(() => builder.AddLoft([triangle, square], [Paint]));
    }

    /// <summary>
    /// Returns a point strictly inside the solid, which is all the facing test needs; it need not
    /// be the centroid. For the box it is the midpoint of the two corners: (1 + 2) / 2 = 1.5, (2 +
    /// 2.5) / 2 = 2.25 and (3 + 5) / 2 = 4.
    /// </summary>
    private static Vector3 Build(MeshBuilder builder, string solid)
    {
        ReadOnlySpan<Vector2> square = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
        // The same square in the opposite order. The prism and the slab must still face outwards
        // when given it.
        ReadOnlySpan<Vector2> clockwise = [new(-0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, -0.5f), new(-0.5f, -0.5f)];
        switch (solid)
        {
            case "box":
                builder.AddBox(new Vector3(1, 2, 3), new Vector3(2, 2.5f, 5), Paint, Color.White);
                return new Vector3(1.5f, 2.25f, 4);
            case "cylinder":
                builder.AddCylinder(new Vector3(0, 0, 0), new Vector3(1, 1, 0), 0.2f, 8, Paint);
                return new Vector3(0.5f, 0.5f, 0);
            case "cone":
                builder.AddCone(new Vector3(0, 1, 0), new Vector3(0, 0, 0), 0.3f, 6, Paint);
                return new Vector3(0, 0.7f, 0);
            case "tapered prism":
                // The upper outline is off centre, but x = 0 and z = 0 lie within both outlines,
                // so a point on the axis at height 0.4 is inside.
                builder.AddTaperedPrism(square, [new(-0.2f, -0.1f), new(0.3f, -0.1f), new(0.3f, 0.2f), new(-0.2f, 0.2f)], 0, 1, Paint, Color.White, Paint);
                return new Vector3(0, 0.4f, 0);
            case "prism wound clockwise":
                builder.AddPrism(clockwise, -1, 1, Paint, Color.White, Paint);
                return Vector3.Zero;
            case "slab":
                builder.AddSlab(square, 0, 0.1f, Paint);
                return new Vector3(0, 0, 0.05f);
            case "slab wound clockwise":
                builder.AddSlab(clockwise, -0.1f, 0.1f, Paint);
                return Vector3.Zero;
            default:
                throw new ArgumentOutOfRangeException(nameof(solid), solid, "no such solid");
        }
    }

    /// <summary>
    /// Faces may compute the same corner with slightly different rounding errors. Four decimals
    /// bring them to one dictionary key, far below the size of the solids here.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
