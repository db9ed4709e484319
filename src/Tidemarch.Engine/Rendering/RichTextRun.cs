namespace Tidemarch.Engine.Rendering;

/// <summary>
/// A stretch of visible text in one style: <see cref="Start"/> and <see cref="Length"/> index the
/// visible text; <see cref="Size"/> is a multiple of the label's font size; without its own colour
/// the run takes the label's.
/// </summary>
public readonly record struct RichTextRun(int Start, int Length, bool HasColor, Color Color, float Size, bool Bold, bool Italic);
