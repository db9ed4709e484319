namespace Tidemarch.Raylib.Rendering;

/// <summary>What a queued transparent draw is.</summary>
internal enum DrawKind
{
    Mesh = 0,
    Image = 1,
    Line = 2,
    Particles = 3,
    Text = 4,
    /// <summary>Consecutive merged meshes of one batch, drawn as one range of it.</summary>
    Run = 5,
}
