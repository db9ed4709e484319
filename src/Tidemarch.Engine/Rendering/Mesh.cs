using System.Numerics;

namespace Tidemarch.Engine.Rendering;

/// <summary>
/// Triangles built in code. Change the arrays through <see cref="Set"/>, which bumps
/// <see cref="version"/> so the backend uploads the mesh again only then.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name) => this.name = name;

    public string name { get; }

    public Vector3[] vertices { get; private set; } = [];

    public Vector3[] normals { get; private set; } = [];

    public Vector2[] uv { get; private set; } = [];

    /// <summary>Per-vertex colours that multiply the material's colour, or empty for white.</summary>
    public Color[] colors { get; private set; } = [];

    public int[] triangles { get; private set; } = [];

    public int version { get; private set; }

    public int triangleCount => triangles.Length / 3;

    public void Set(Vector3[] newVertices, Vector3[] newNormals, int[] newTriangles, Vector2[]? newUv = null, Color[]? newColors = null)
    {
        if (newNormals.Length != newVertices.Length)
        {
            throw new ArgumentException($"{name}: {newNormals.Length} normals for {newVertices.Length} vertices", nameof(newNormals));
        }
        if (newTriangles.Length % 3 != 0)
        {
            throw new ArgumentException($"{name}: {newTriangles.Length} indices is not a whole number of triangles", nameof(newTriangles));
        }
        foreach (int index in newTriangles)
        {
            if ((uint)index >= (uint)newVertices.Length)
            {
                throw new ArgumentException($"{name}: index {index} outside {newVertices.Length} vertices", nameof(newTriangles));
            }
        }
        if (newUv is not null && newUv.Length != newVertices.Length)
        {
            throw new ArgumentException($"{name}: {newUv.Length} texture coordinates for {newVertices.Length} vertices", nameof(newUv));
        }
        if (newColors is not null && newColors.Length != newVertices.Length)
        {
            throw new ArgumentException($"{name}: {newColors.Length} colours for {newVertices.Length} vertices", nameof(newColors));
        }
        vertices = newVertices;
        normals = newNormals;
        triangles = newTriangles;
        uv = newUv ?? new Vector2[newVertices.Length];
        colors = newColors ?? [];
        version++;
    }

    public override string ToString() => name;
}
