namespace Tidemarch.Raylib.Rendering;

/// <summary>A drawable waiting in the back-to-front queue, with its distance from the eye.</summary>
internal readonly record struct QueuedDraw(DrawKind Kind, Tidemarch.Engine.Component Drawable, float DistanceSquared);
