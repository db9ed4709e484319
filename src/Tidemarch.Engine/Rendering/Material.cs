namespace Tidemarch.Engine.Rendering;

/// <summary>
/// How a surface looks: a kind of shading and named colours ("_Color" is the main one, "_Color2"
/// the second). <see cref="version"/> changes with every edit so a backend re-reads only what changed.
/// </summary>
public sealed class Material
{
    public const string MainColor = "_Color";
    public const string SecondColor = "_Color2";

    private readonly Dictionary<string, Color> colors = [];

    public Material(string name, MaterialKind kind = MaterialKind.Lit, Color? color = null)
    {
        this.name = name;
        this.kind = kind;
        colors[MainColor] = color ?? Color.White;
    }

    public string name { get; }

    public MaterialKind kind { get; }

    public int version { get; private set; }

    /// <summary>Whether the surface blends with what lies behind it; also true while the main colour is not opaque.</summary>
    public bool transparent
    {
        get => field || color.a < 0.999f;
        set
        {
            field = value;
            version++;
        }
    }

    public Color color
    {
        get => colors[MainColor];
        set => SetColor(MainColor, value);
    }

    public bool HasColor(string property) => colors.ContainsKey(property);

    public Color GetColor(string property) => colors.TryGetValue(property, out Color c) ? c : Color.White;

    public void SetColor(string property, Color value)
    {
        if (colors.TryGetValue(property, out Color old) && old == value)
        {
            return;
        }
        colors[property] = value;
        version++;
    }

    /// <summary>A copy with the same kind and colours, for a caller that changes colours per object.</summary>
    public Material Clone(string cloneName)
    {
        var copy = new Material(cloneName, kind);
        foreach (KeyValuePair<string, Color> pair in colors)
        {
            copy.colors[pair.Key] = pair.Value;
        }
        copy.transparent = transparent;
        return copy;
    }

    public override string ToString() => name;
}
