namespace Tidemarch.Engine.Rendering;

/// <summary>
/// A stretch of visible text in one style: <see cref="start"/> and <see cref="length"/> index the
/// visible text; <see cref="size"/> is a multiple of the label's font size; without its own colour
/// the run takes the label's.
/// </summary>
public readonly record struct RichTextRun(int start, int length, bool hasColor, Color color, float size, bool bold, bool italic);
