namespace Tidemarch.Raylib.Rendering;

/// <summary>One draw of a batch: a range of its index buffer holding <paramref name="Members"/> members' triangles.</summary>
internal readonly record struct BatchRun(StaticBatch Batch, int FirstIndex, int IndexCount, int Members);
