/*
 * Computes the corners, normals and indices of simple shapes and passes them to Mesh.Set on a new
 * Mesh, so each call returns a separate mesh at Version 1. With positive sizes, triangles are
 * wound so that the cross product of their first two edges points along the face normal.
 */
using System.Numerics;

namespace Tidemarch.Engine.Rendering;

/// <summary>Basic meshes built in code, centred on their node.</summary>
public static class Primitives
{
    /// <summary>A flat rectangle in the XZ plane facing +Y, split into <paramref name="cells"/> by <paramref name="cells"/> squares.</summary>
    public static Mesh Plane(string name, float width, float depth, int cells = 1)
    {
        // At least one cell, which keeps the divisions by n below defined.
        int n = Math.Max(1, cells);
        // Neighbouring cells share corners: n = 2 needs 3 by 3 = 9 vertices for its 24 indices.
        var vertices = new Vector3[(n + 1) * (n + 1)];
        var normals = new Vector3[vertices.Length];
        var uv = new Vector2[vertices.Length];
        for (int z = 0; z <= n; z++)
        {
            for (int x = 0; x <= n; x++)
            {
                int i = z * (n + 1) + x;
                // The float cast avoids integer division; for n = 2 the factors are -0.5, 0 and
                // 0.5.
                vertices[i] = new Vector3((x / (float)n - 0.5f) * width, 0, (z / (float)n - 0.5f) * depth);
                normals[i] = Vector3.UnitY;
                uv[i] = new Vector2(x / (float)n, z / (float)n);
            }
        }
        var triangles = new int[n * n * 6];
        int t = 0;
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                // Corners of the cell, row by row: with n = 2, x = 1 and z = 1 they are 4, 5, 7
                // and 8.
                int a = z * (n + 1) + x;
                int b = a + 1;
                int c = a + n + 1;
                int d = c + 1;
                triangles[t++] = a;
                triangles[t++] = c;
                triangles[t++] = b;
                triangles[t++] = b;
                triangles[t++] = c;
                triangles[t++] = d;
            }
        }
        var mesh = new Mesh(name);
        mesh.Set(vertices, normals, triangles, uv);
        return mesh;
    }

    /// <summary>An axis-aligned box with flat faces.</summary>
    public static Mesh Box(string name, Vector3 size)
    {
        Vector3 h = size * 0.5f;
        Vector3[] faceNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        // Four corners for each of six faces, not eight shared ones, because each face needs its
        // own normal.
        var vertices = new Vector3[24];
        var normals = new Vector3[24];
        var triangles = new int[36];
        for (int f = 0; f < 6; f++)
        {
            Vector3 nrm = faceNormals[f];
            // Must not be parallel to the normal, or the cross product below would be zero.
            Vector3 u = MathF.Abs(nrm.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(nrm, u);
            for (int k = 0; k < 4; k++)
            {
                // k walks round the face's edge: (-,-), (+,-), (+,+), (-,+), so both triangles can
                // start at corner 0.
                float su = k is 1 or 2 ? 1 : -1;
                float sv = k >= 2 ? 1 : -1;
                // Multiplies per component: size (2, 4, 6) puts the first corner of the +X face at
                // (1, -2, -3).
                vertices[f * 4 + k] = (nrm + u * su + v * sv) * h;
                normals[f * 4 + k] = nrm;
            }
            int b = f * 4;
            // Wind each face counter-clockwise as seen from outside.
            triangles[f * 6 + 0] = b;
            triangles[f * 6 + 1] = b + 1;
            triangles[f * 6 + 2] = b + 2;
            triangles[f * 6 + 3] = b;
            triangles[f * 6 + 4] = b + 2;
            triangles[f * 6 + 5] = b + 3;
            Vector3 e1 = vertices[b + 1] - vertices[b];
            Vector3 e2 = vertices[b + 2] - vertices[b];
            // Both triangles turn the same way, so testing the first decides for both.
            if (Vector3.Dot(Vector3.Cross(e1, e2), nrm) < 0)
            {
                (triangles[f * 6 + 1], triangles[f * 6 + 2]) = (triangles[f * 6 + 2], triangles[f * 6 + 1]);
                (triangles[f * 6 + 4], triangles[f * 6 + 5]) = (triangles[f * 6 + 5], triangles[f * 6 + 4]);
            }
        }
        var mesh = new Mesh(name);
        mesh.Set(vertices, normals, triangles);
        return mesh;
    }
}
