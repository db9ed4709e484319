using System.Numerics;

namespace Tidemarch.Bench.Window;

/// <summary>One mesh of the battle as it was drawn: its triangles' corners and where it stood.</summary>
public sealed record DrawnMesh(Vector3[] corners, Matrix4x4 localToWorld);
