namespace Tidemarch.Engine;

/// <summary>
/// How much a world makes room for ahead: components live at once and mesh renderers registered.
/// A game that knows its busiest scene gives its figures, so that scene grows no list while it
/// plays; lists still grow past them, at the cost of an allocation.
/// </summary>
/// <param name="Components">Components live at once, and as many waiting for their first frame.</param>
/// <param name="Meshes">Mesh renderers registered at once, here and in a backend's draw lists.</param>
public sealed record WorldCapacity(int Components, int Meshes)
{
    /// <summary>Room for a small scene; a game with a bigger one gives its own figures.</summary>
    public static WorldCapacity Default { get; } = new(256, 128);
}
