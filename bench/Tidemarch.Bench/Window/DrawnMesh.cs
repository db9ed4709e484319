using System.Numerics;

namespace Tidemarch.Bench.Window;

/// <summary>One mesh of the battle as it was drawn: its triangles' corners, where it stood, and whether the game blends it (see-through material or colours).</summary>
public sealed record DrawnMesh(Vector3[] corners, Matrix4x4 localToWorld, bool blends);
