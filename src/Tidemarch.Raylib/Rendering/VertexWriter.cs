using System.Numerics;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.Raylib.Rendering;

/// <summary>Writes one vertex into the flat attribute arrays Raylib uploads: 3 floats of position and normal, 2 of texture coordinate, 4 bytes of colour.</summary>
internal static unsafe class VertexWriter
{
    public static void Write(float* positions, float* normals, float* texCoords, byte* colors, int index, Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        positions[3 * index] = position.X;
        positions[3 * index + 1] = position.Y;
        positions[3 * index + 2] = position.Z;
        normals[3 * index] = normal.X;
        normals[3 * index + 1] = normal.Y;
        normals[3 * index + 2] = normal.Z;
        texCoords[2 * index] = uv.X;
        texCoords[2 * index + 1] = uv.Y;
        colors[4 * index] = ColorConversion.ToByte(color.R);
        colors[4 * index + 1] = ColorConversion.ToByte(color.G);
        colors[4 * index + 2] = ColorConversion.ToByte(color.B);
        colors[4 * index + 3] = ColorConversion.ToByte(color.A);
    }
}
