using System.Numerics;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.Content.Meshes;

/// <summary>
/// Flat shapes in a node's XY plane, drawn from both sides so they read the same whichever way a
/// grid faces: squares for tiles and markers, square outlines for reticles, crosses and rings for
/// strike markers.
/// </summary>
public static class FlatMeshes
{
    /// <summary>The square from (<paramref name="min"/>, <paramref name="min"/>) to (<paramref name="max"/>, <paramref name="max"/>).</summary>
    public static Mesh Square(string name, float min, float max)
    {
        var builder = new List<Vector3>();
        AddRectangle(builder, new Vector2(min, min), new Vector2(max, max));
        return Build(name, builder);
    }

    /// <summary>The outline of the square from <paramref name="min"/> to <paramref name="max"/>, its bars <paramref name="bar"/> wide.</summary>
    public static Mesh Outline(string name, float min, float max, float bar)
    {
        var builder = new List<Vector3>();
        AddRectangle(builder, new Vector2(min, min), new Vector2(max, min + bar));
        AddRectangle(builder, new Vector2(min, max - bar), new Vector2(max, max));
        AddRectangle(builder, new Vector2(min, min + bar), new Vector2(min + bar, max - bar));
        AddRectangle(builder, new Vector2(max - bar, min + bar), new Vector2(max, max - bar));
        return Build(name, builder);
    }

    /// <summary>An X from corner to corner of the square from <paramref name="min"/> to <paramref name="max"/>, its bars <paramref name="bar"/> wide.</summary>
    public static Mesh Cross(string name, float min, float max, float bar)
    {
        var builder = new List<Vector3>();
        float h = bar * 0.5f * MathF.Sqrt(0.5f);
        // Each bar is a quad around one diagonal, widened at right angles to it.
        AddQuad(builder, new Vector3(min + h, min - h, 0), new Vector3(max + h, max - h, 0), new Vector3(max - h, max + h, 0), new Vector3(min - h, min + h, 0));
        AddQuad(builder, new Vector3(min + h, max + h, 0), new Vector3(min - h, max - h, 0), new Vector3(max - h, min - h, 0), new Vector3(max + h, min + h, 0));
        return Build(name, builder);
    }

    /// <summary>A ring around <paramref name="centre"/> between two radii, made of <paramref name="segments"/> quads.</summary>
    public static Mesh Ring(string name, Vector2 centre, float inner, float outer, int segments)
    {
        var builder = new List<Vector3>();
        for (int i = 0; i < segments; i++)
        {
            float a0 = 2f * MathF.PI * i / segments;
            float a1 = 2f * MathF.PI * (i + 1) / segments;
            Vector3 c = new(centre.X, centre.Y, 0);
            Vector3 d0 = new(MathF.Cos(a0), MathF.Sin(a0), 0);
            Vector3 d1 = new(MathF.Cos(a1), MathF.Sin(a1), 0);
            AddQuad(builder, c + d0 * inner, c + d0 * outer, c + d1 * outer, c + d1 * inner);
        }
        return Build(name, builder);
    }

    private static void AddQuad(List<Vector3> corners, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        corners.Add(a);
        corners.Add(b);
        corners.Add(c);
        corners.Add(d);
    }

    private static void AddRectangle(List<Vector3> corners, Vector2 lo, Vector2 hi)
    {
        corners.Add(new Vector3(lo.X, lo.Y, 0));
        corners.Add(new Vector3(hi.X, lo.Y, 0));
        corners.Add(new Vector3(hi.X, hi.Y, 0));
        corners.Add(new Vector3(lo.X, hi.Y, 0));
    }

    /// <summary>Each group of four corners becomes a front face (+Z) and a back face (−Z).</summary>
    private static Mesh Build(string name, List<Vector3> corners)
    {
        int quads = corners.Count / 4;
        var vertices = new Vector3[quads * 8];
        var normals = new Vector3[vertices.Length];
        var uv = new Vector2[vertices.Length];
        var triangles = new int[quads * 12];
        for (int q = 0; q < quads; q++)
        {
            for (int k = 0; k < 4; k++)
            {
                Vector3 c = corners[q * 4 + k];
                vertices[q * 8 + k] = c;
                vertices[q * 8 + 4 + k] = c;
                normals[q * 8 + k] = Vector3.UnitZ;
                normals[q * 8 + 4 + k] = -Vector3.UnitZ;
                uv[q * 8 + k] = new Vector2(c.X, c.Y);
                uv[q * 8 + 4 + k] = new Vector2(c.X, c.Y);
            }
            int f = q * 8;
            int b = f + 4;
            int t = q * 12;
            // Counter-clockwise seen from +Z for the front, from −Z for the back.
            triangles[t] = f;
            triangles[t + 1] = f + 1;
            triangles[t + 2] = f + 2;
            triangles[t + 3] = f;
            triangles[t + 4] = f + 2;
            triangles[t + 5] = f + 3;
            triangles[t + 6] = b;
            triangles[t + 7] = b + 2;
            triangles[t + 8] = b + 1;
            triangles[t + 9] = b;
            triangles[t + 10] = b + 3;
            triangles[t + 11] = b + 2;
        }
        var mesh = new Mesh(name);
        mesh.Set(vertices, normals, triangles, uv);
        return mesh;
    }
}
