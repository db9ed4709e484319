namespace Tidemarch.Raylib.Rendering;

/// <summary>
/// A drawable waiting in the back-to-front queue, with its distance from the eye; a merged mesh
/// carries its batch member, and a run of them the index of its <see cref="BatchRun"/>.
/// </summary>
internal readonly record struct QueuedDraw(DrawKind Kind, Tidemarch.Engine.Component Drawable, float DistanceSquared, BatchMember? Member = null, int Run = -1);
