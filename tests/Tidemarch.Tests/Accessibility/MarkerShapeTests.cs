using System.Numerics;
using Tidemarch.Content.Templates;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.Tests.Accessibility;

/// <summary>A hit, a miss and a sunk cell differ by shape, not only by colour: their marks cover clearly different parts of a cell.</summary>
public sealed class MarkerShapeTests
{
    private const int Samples = 24;

    private static readonly BattleMaterials Look = new();

    [Fact]
    public void The_hit_cross_the_miss_ring_and_the_sunk_fill_cover_different_parts_of_the_cell()
    {
        (string name, bool[] covered)[] marks = [("hit", Cover(Look.hit)), ("miss", Cover(Look.miss)), ("sunk", Cover(Look.sunk))];
        var differences = new List<string>();
        for (int i = 0; i < marks.Length; i++)
        {
            for (int j = i + 1; j < marks.Length; j++)
            {
                int apart = marks[i].covered.Zip(marks[j].covered).Count(p => p.First != p.Second);
                differences.Add($"{marks[i].name}/{marks[j].name} {apart}");
                // A fifth of the cell covered by one mark and not by the other.
                Assert.True(apart >= Samples * Samples / 5, string.Join(", ", differences));
            }
        }
        // The miss's ring leaves its middle open, where the hit's cross meets.
        Assert.True(Cover(Look.hit)[Index(0.5f, 0.5f)]);
        Assert.False(Cover(Look.miss)[Index(0.5f, 0.5f)]);
    }

    private static int Index(float x, float y) => (int)(y * Samples) * Samples + (int)(x * Samples);

    /// <summary>Which of a grid of points over the unit cell the mesh's triangles cover.</summary>
    private static bool[] Cover(Mesh mesh)
    {
        var covered = new bool[Samples * Samples];
        for (int row = 0; row < Samples; row++)
        {
            for (int column = 0; column < Samples; column++)
            {
                var point = new Vector2((column + 0.5f) / Samples, (row + 0.5f) / Samples);
                covered[row * Samples + column] = Covers(mesh, point);
            }
        }
        return covered;
    }

    private static bool Covers(Mesh mesh, Vector2 p)
    {
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            Vector3 a = mesh.Vertices[mesh.Triangles[t]];
            Vector3 b = mesh.Vertices[mesh.Triangles[t + 1]];
            Vector3 c = mesh.Vertices[mesh.Triangles[t + 2]];
            float d1 = Side(p, a, b);
            float d2 = Side(p, b, c);
            float d3 = Side(p, c, a);
            bool negative = d1 < 0 || d2 < 0 || d3 < 0;
            bool positive = d1 > 0 || d2 > 0 || d3 > 0;
            if (!(negative && positive))
            {
                return true;
            }
        }
        return false;
    }

    private static float Side(Vector2 p, Vector3 a, Vector3 b) => (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);
}
