/*
 * Checks the merging of several meshes into one set of vertex and index arrays by BatchGeometry.
 * The tests append meshes with a pose each and compare the result, through AssertPlaced, with
 * positions, normals, texture coordinates and colours worked out here vertex by vertex. They also
 * cover the see-through flag, the reuse of the arrays after Clear, and the limit set by 16-bit
 * indices.
 */
using System.Numerics;
using Tidemarch.Engine.Rendering;
using Tidemarch.Raylib.Rendering;

namespace Tidemarch.Tests.Raylib;

public sealed class BatchGeometryTests
{
    /// <summary>
    /// Each name needs its own arm in Pose, which throws for one it does not know.
    /// </summary>
    public static TheoryData<string> Poses => ["moved", "turned", "stretched", "mirrored"];

    /// <summary>
    /// System.Numerics applies the left factor first, so these poses scale, then turn, then move.
    /// Swapping the factors would give another pose.
    /// </summary>
    private static Matrix4x4 Pose(string name) => name switch
    {
        "moved" => Matrix4x4.CreateTranslation(3, -2, 7),
        "turned" => Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 1.1f) * Matrix4x4.CreateTranslation(-1, 4, 0.5f),
        // Uneven scale bends normals away from the plainly rotated ones: only the inverse transpose keeps them upright.
        "stretched" => Matrix4x4.CreateScale(3f, 0.5f, 1f) * Matrix4x4.CreateRotationZ(0.6f) * Matrix4x4.CreateTranslation(0, 1, 0),
        "mirrored" => Matrix4x4.CreateScale(-1f, 1f, 2f) * Matrix4x4.CreateTranslation(2, 0, 0),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Merged_geometry_is_each_mesh_moved_into_the_world_with_its_indices_shifted_past_the_meshes_before_it(string pose)
    {
        Mesh first = Primitives.Box("Crate", new Vector3(1, 2, 0.5f));
        Mesh second = Primitives.Plane("Deck", 2, 3, 2);
        var tint = new Color[second.Vertices.Length];
        // The red and blue of each vertex differ from its neighbours', so colours copied to the
        // wrong vertex are noticed. The crate has none and must come out white.
        for (int i = 0; i < tint.Length; i++)
        {
            tint[i] = new Color(i / (float)tint.Length, 0.5f, 1f - i / (float)tint.Length, 0.25f);
        }
        second.Set(second.Vertices, second.Normals, second.Triangles, second.Uv, tint);
        Matrix4x4 firstPose = Matrix4x4.CreateTranslation(10, 0, 0);
        Matrix4x4 secondPose = Pose(pose);
        using var geometry = new BatchGeometry();

        int firstStart = geometry.Append(first, firstPose);
        int secondStart = geometry.Append(second, secondPose);

        // Append returns where the mesh's indices begin, counted in indices and not in vertices.
        Assert.Equal((0, first.Triangles.Length), (firstStart, secondStart));
        Assert.Equal(first.Vertices.Length + second.Vertices.Length, geometry.VertexCount);
        AssertPlaced(geometry, 0, first, firstPose);
        AssertPlaced(geometry, first.Vertices.Length, second, secondPose);
        // Index 0 of the deck must become the crate's vertex count. The order within each triangle
        // stays as it was, for the mirrored pose too.
        Assert.Equal(
            first.Triangles.Concat(second.Triangles.Select(i => i + first.Vertices.Length)),
            geometry.Indices.ToArray().Select(i => (int)i));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(1f, false)]
    // Stored as the byte 255, as the card sees it.
    [InlineData(0.999f, false)]
    [InlineData(0.99f, true)]
    [InlineData(0f, true)]
    public void Merged_geometry_says_whether_any_vertex_colour_lets_what_is_behind_show_until_it_is_cleared(float? cornerAlpha, bool seeThrough)
    {
        Mesh plain = Primitives.Box("Crate", Vector3.One);
        Mesh tinted = Primitives.Plane("Deck", 2, 3, 2);
        if (cornerAlpha is float alpha)
        {
            var tint = Enumerable.Repeat(new Color(0.3f, 0.6f, 0.9f), tinted.Vertices.Length).ToArray();
            // One vertex among many is enough to decide. As bytes, 0.999 × 255 = 254.7 rounds to
            // 255 and is opaque, while 0.99 × 255 = 252.45 gives 252 and is not.
            tint[^1] = tint[^1].WithAlpha(alpha);
            tinted.Set(tinted.Vertices, tinted.Normals, tinted.Triangles, tinted.Uv, tint);
        }
        using var geometry = new BatchGeometry();

        // The tinted mesh goes first, so the opaque one after it must not reset the flag. Only
        // Clear may do that.
        geometry.Append(tinted, Matrix4x4.Identity);
        geometry.Append(plain, Matrix4x4.Identity);
        bool merged = geometry.SeeThroughColors;
        geometry.Clear();
        geometry.Append(plain, Matrix4x4.Identity);

        Assert.Equal((seeThrough, false), (merged, geometry.SeeThroughColors));
    }

    [Fact]
    public void Merging_again_after_clearing_reuses_the_arrays_and_growing_keeps_what_was_merged()
    {
        Mesh box = Primitives.Box("Crate", Vector3.One);
        using var geometry = new BatchGeometry();
        // Enough boxes to make the arrays grow along the way. Each stands at its own x, so a block
        // lost or moved in the copying would show.
        for (int i = 0; i < 200; i++)
        {
            geometry.Append(box, Matrix4x4.CreateTranslation(i, 0, 0));
        }
        int capacity = geometry.VertexCapacity;

        Assert.True(capacity >= 200 * box.Vertices.Length);
        // Samples boxes 0, 37, 74 and so on up to 185, which reaches early and late blocks without
        // checking all 200.
        for (int i = 0; i < 200; i += 37)
        {
            AssertPlaced(geometry, i * box.Vertices.Length, box, Matrix4x4.CreateTranslation(i, 0, 0));
        }
        geometry.Clear();
        geometry.Append(box, Matrix4x4.CreateTranslation(0, 5, 0));
        // The count starts again from one box, while the capacity stays as it was before Clear.
        Assert.Equal((box.Vertices.Length, capacity), (geometry.VertexCount, geometry.VertexCapacity));
        AssertPlaced(geometry, 0, box, Matrix4x4.CreateTranslation(0, 5, 0));
    }

    [Fact]
    public void Meshes_beyond_what_sixteen_bit_indices_reach_are_refused()
    {
        // A 16-bit index reaches 65536 vertices, 0 to 65535. The sheet is sized so that one fits
        // and two do not, which means it holds more than half that number.
        Mesh sheet = Primitives.Plane("Sheet", 1, 1, 181);
        using var geometry = new BatchGeometry();
        geometry.Append(sheet, Matrix4x4.Identity);

        var refused = Assert.Throws<InvalidOperationException>(() => geometry.Append(sheet, Matrix4x4.Identity));
        Assert.Contains("16-bit", refused.Message);
    }

    /// <summary>
    /// The offset is counted in vertices. Each vertex takes 3 floats of position, 3 of normal, 2 of
    /// texture coordinate and 4 colour bytes, so it is multiplied by a different width for each
    /// array.
    /// </summary>
    private static void AssertPlaced(BatchGeometry geometry, int offset, Mesh mesh, Matrix4x4 pose)
    {
        // Normals need the inverse transpose of the pose, so a pose must be invertible: a scale of
        // zero on any axis would leave nothing valid to compare with.
        Matrix4x4.Invert(pose, out Matrix4x4 inverse);
        Matrix4x4 normalPose = Matrix4x4.Transpose(inverse);
        // A mesh counts as coloured only with one colour for each vertex; otherwise white is
        // expected.
        bool coloured = mesh.Colors.Length == mesh.Vertices.Length;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            int v = offset + i;
            AssertNear(Vector3.Transform(mesh.Vertices[i], pose), At(geometry.Positions, v));
            AssertNear(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalPose)), At(geometry.Normals, v));
            Assert.Equal(mesh.Uv[i], new Vector2(geometry.TexCoords[2 * v], geometry.TexCoords[2 * v + 1]));
            Color c = coloured ? mesh.Colors[i] : Color.White;
            Assert.Equal(
                new[] { ColorConversion.ToByte(c.R), ColorConversion.ToByte(c.G), ColorConversion.ToByte(c.B), ColorConversion.ToByte(c.A) },
                geometry.Colors.Slice(4 * v, 4).ToArray());
        }
    }

    private static Vector3 At(ReadOnlySpan<float> xyz, int vertex) => new(xyz[3 * vertex], xyz[3 * vertex + 1], xyz[3 * vertex + 2]);

    /// <summary>
    /// Allows for float rounding, as the expected values may be computed by other steps than the
    /// merged ones.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{actual} is not {expected}");
}
