/*
 * Reads a mesh as a flat list of vertex indices, three to a triangle, and offers the checks and
 * measurements that the mesh builder and ship model tests build on. AssertWellFormed goes from the
 * arrays as a whole to the single triangles, which it fetches through Corners.
 */
using System.Numerics;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.Tests.Content;

/// <summary>Shape checks shared by the tests of meshes built in code.</summary>
internal static class MeshChecks
{
    /// <summary>Unit normals, one colour per corner, and no triangle that is a sliver or wound against its normal.</summary>
    public static void AssertWellFormed(Mesh mesh)
    {
        Assert.NotEmpty(mesh.Triangles);
        Assert.Equal(mesh.Vertices.Length, mesh.Colors.Length);
        // This must come before the loop, which uses the indices to reach into the vertices and
        // normals.
        Assert.All(mesh.Triangles, index => Assert.InRange(index, 0, mesh.Vertices.Length - 1));
        Assert.All(mesh.Normals, normal => Assert.InRange(normal.Length(), 0.999f, 1.001f));
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            (Vector3 a, Vector3 b, Vector3 c) = Corners(mesh, t);
            Vector3 cross = Vector3.Cross(b - a, c - a);
            // Half the length of the cross product is the triangle's area.
            Assert.True(cross.Length() * 0.5f > 1e-8f, $"{mesh.Name}: triangle {t / 3} at {a} has no area");
            Vector3 normal = mesh.Normals[mesh.Triangles[t]];
            // For unit vectors a dot product above 0.5 means less than 60 degrees apart, which
            // leaves room for smoothed normals.
            Assert.True(Vector3.Dot(Vector3.Normalize(cross), normal) > 0.5f, $"{mesh.Name}: triangle {t / 3} at {a} is wound against its normal");
        }
    }

    public static (Vector3 min, Vector3 max) Bounds(Mesh mesh)
    {
        // The limits start inside out so that the first vertex replaces both. A mesh without
        // vertices returns them that way, with min above max.
        Vector3 min = new(float.MaxValue);
        Vector3 max = new(float.MinValue);
        foreach (Vector3 v in mesh.Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }

    /// <summary>
    /// firstIndex is a position in the index list, not a triangle number: triangle 2 starts at 6.
    /// </summary>
    public static (Vector3 a, Vector3 b, Vector3 c) Corners(Mesh mesh, int firstIndex) =>
        (mesh.Vertices[mesh.Triangles[firstIndex]], mesh.Vertices[mesh.Triangles[firstIndex + 1]], mesh.Vertices[mesh.Triangles[firstIndex + 2]]);
}
