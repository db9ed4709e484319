namespace Tidemarch.Engine.Pointer;

/// <summary>Ray casts against the enabled box colliders of a world.</summary>
public sealed class Physics
{
    public const int AllLayers = ~0;

    // Room for a battle's colliders (both grids' tiles, the boats, the buttons: some 300), so that the
    // collider of a boat that sinks late in a battle grows no list.
    private const int ExpectedColliders = 1024;

    private readonly List<BoxCollider> colliders = new(ExpectedColliders);

    internal Physics(World world) => World = world;

    public World World { get; }

    /// <summary>The nearest collider on a layer of <paramref name="layerMask"/> that the ray meets within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(in Ray ray, float maxDistance, int layerMask, out RaycastHit hit, bool hitTriggers = true)
    {
        hit = default;
        float best = float.PositiveInfinity;
        for (int i = 0; i < colliders.Count; i++)
        {
            BoxCollider c = colliders[i];
            if ((layerMask & (1 << c.Node.Layer)) == 0 || (c.IsTrigger && !hitTriggers) || c.Node.DestroyRequested)
            {
                continue;
            }
            if (c.Intersect(ray, out float distance) && distance <= maxDistance && distance < best)
            {
                best = distance;
                hit = new RaycastHit(c, ray.GetPoint(distance), distance);
            }
        }
        return !float.IsPositiveInfinity(best);
    }

    internal void Register(BoxCollider collider) => colliders.Add(collider);

    internal void Unregister(BoxCollider collider) => colliders.Remove(collider);
}
