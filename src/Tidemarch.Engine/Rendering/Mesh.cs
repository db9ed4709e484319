/*
 * Holds one mesh's vertex data and triangle indices as a matched set. Set makes its checks before
 * it assigns anything, so a rejected call leaves the earlier arrays and Version as they were. It
 * keeps the arrays it is given rather than copies, so writing to an element later changes the mesh
 * without raising Version.
 */
using System.Numerics;

namespace Tidemarch.Engine.Rendering;

/// <summary>
/// Triangles built in code. Change the arrays through <see cref="Set"/>, which bumps
/// <see cref="Version"/> so the backend uploads the mesh again only then.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name) => Name = name;

    public string Name { get; }

    public Vector3[] Vertices { get; private set; } = [];

    public Vector3[] Normals { get; private set; } = [];

    public Vector2[] Uv { get; private set; } = [];

    /// <summary>Per-vertex colours that multiply the material's colour, or empty for white.</summary>
    public Color[] Colors { get; private set; } = [];

    public int[] Triangles { get; private set; } = [];

    public int Version { get; private set; }

    /// <summary>
    /// Exact, because Set refuses an index count that three does not divide.
    /// </summary>
    public int TriangleCount => Triangles.Length / 3;

    public void Set(Vector3[] newVertices, Vector3[] newNormals, int[] newTriangles, Vector2[]? newUv = null, Color[]? newColors = null)
    {
        if (newNormals.Length != newVertices.Length)
        {
            throw new ArgumentException($"{Name}: {newNormals.Length} normals for {newVertices.Length} vertices", nameof(newNormals));
        }
        if (newTriangles.Length % 3 != 0)
        {
            throw new ArgumentException($"{Name}: {newTriangles.Length} indices is not a whole number of triangles", nameof(newTriangles));
        }
        foreach (int index in newTriangles)
        {
            // The cast turns a negative index into a huge one (-1 becomes 4294967295), so a single
            // comparison rejects both ends of the range.
            if ((uint)index >= (uint)newVertices.Length)
            {
                throw new ArgumentException($"{Name}: index {index} outside {newVertices.Length} vertices", nameof(newTriangles));
            }
        }
        if (newUv is not null && newUv.Length != newVertices.Length)
        {
            throw new ArgumentException($"{Name}: {newUv.Length} texture coordinates for {newVertices.Length} vertices", nameof(newUv));
        }
        if (newColors is not null && newColors.Length != newVertices.Length)
        {
            throw new ArgumentException($"{Name}: {newColors.Length} colours for {newVertices.Length} vertices", nameof(newColors));
        }
        Vertices = newVertices;
        Normals = newNormals;
        Triangles = newTriangles;
        // Omitted coordinates become one zero pair per vertex, so Uv matches Vertices in length
        // after each Set. Omitted colours stay an empty array, so read Colors only after checking
        // its length.
        Uv = newUv ?? new Vector2[newVertices.Length];
        Colors = newColors ?? [];
        Version++;
    }

    public override string ToString() => Name;
}
