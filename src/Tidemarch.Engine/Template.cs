namespace Tidemarch.Engine;

/// <summary>
/// A named recipe for a node tree with its components, written in code. Copying it builds a fresh
/// tree: the recipe fills an inactive root, so every component is woken only once the whole tree
/// exists and has been placed under its parent.
/// </summary>
public sealed class Template
{
    private readonly Action<Node> build;

    public Template(string name, Action<Node> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Builds a copy under <paramref name="parent"/>, keeping the local placement the recipe gave its root.</summary>
    public Node Instantiate(World world, Node? parent, bool active = true)
    {
        Node root = world.CreateNode(Name, parent, active: false);
        build(root);
        if (active)
        {
            root.SetActive(true);
        }
        return root;
    }

    public override string ToString() => Name;
}
