using System.Numerics;

namespace Tidemarch.Engine;

/// <summary>
/// Copies of one template kept for reuse, so what a frame makes again and again (a rocket, a
/// marker, a sound's player) is built once. <see cref="Take"/> hands back a parked copy, placed as
/// the recipe placed it under its new parent, or builds one; <see cref="Node.Retire"/> parks a copy
/// again, inactive. A parked copy that was destroyed with its parent is dropped, never reused.
/// </summary>
public sealed class TemplatePool
{
    private readonly Stack<Node> parked = new();
    private Vector3 recipePosition;
    private Quaternion recipeRotation = Quaternion.Identity;
    private Vector3 recipeScale = Vector3.One;
    private bool recipeKnown;

    public TemplatePool(Template template) => Template = template;

    public Template Template { get; }

    /// <summary>Copies waiting to be taken.</summary>
    public int ParkedCount => parked.Count;

    /// <summary>Copies this pool has built, taken or parked, destroyed ones included.</summary>
    public int BuiltCount { get; private set; }

    /// <summary>The pool of <paramref name="template"/> held in <paramref name="pool"/>, made anew when the template changed.</summary>
    public static TemplatePool For(ref TemplatePool? pool, Template template)
    {
        if (pool is null || !ReferenceEquals(pool.Template, template))
        {
            pool = new TemplatePool(template);
        }
        return pool;
    }

    /// <summary>An active copy under <paramref name="parent"/>: a parked one if there is one, else a fresh build.</summary>
    public Node Take(World world, Node? parent)
    {
        while (parked.TryPop(out Node? node))
        {
            if (node.IsDestroyed || node.DestroyRequested)
            {
                continue;
            }
            node.SetParent(parent);
            node.LocalPosition = recipePosition;
            node.LocalRotation = recipeRotation;
            node.LocalScale = recipeScale;
            node.Parked = false;
            node.SetActive(true);
            return node;
        }
        return Build(world, parent, active: true);
    }

    /// <summary>
    /// Builds parked copies under <paramref name="parent"/> until <paramref name="count"/> have been
    /// built, so the takes that follow build nothing. The copies are woken but stay hidden until
    /// taken, so a take wakes nothing either; <paramref name="prepare"/> gets each new one next, for
    /// work its first use would otherwise do.
    /// </summary>
    public void Prewarm(World world, Node? parent, int count, Action<Node>? prepare = null)
    {
        while (BuiltCount < count)
        {
            Node copy = Build(world, parent, active: false);
            copy.WakeAhead();
            prepare?.Invoke(copy);
            copy.Parked = true;
            parked.Push(copy);
        }
    }

    private Node Build(World world, Node? parent, bool active)
    {
        Node fresh = Template.Instantiate(world, parent, active);
        if (!recipeKnown)
        {
            recipePosition = fresh.LocalPosition;
            recipeRotation = fresh.LocalRotation;
            recipeScale = fresh.LocalScale;
            recipeKnown = true;
        }
        fresh.Pool = this;
        BuiltCount++;
        return fresh;
    }

    internal void Park(Node node)
    {
        if (node.Parked)
        {
            return;
        }
        node.Parked = true;
        node.SetActive(false);
        parked.Push(node);
    }
}
