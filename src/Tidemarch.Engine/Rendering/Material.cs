namespace Tidemarch.Engine.Rendering;

/// <summary>
/// How a surface looks: a kind of shading and named colours ("_Color" is the main one, "_Color2"
/// the second). <see cref="Version"/> changes with every edit so a backend re-reads only what changed.
/// </summary>
public sealed class Material
{
    public const string MainColor = "_Color";
    public const string SecondColor = "_Color2";

    private readonly Dictionary<string, Color> colors = [];

    public Material(string name, MaterialKind kind = MaterialKind.Lit, Color? color = null)
    {
        Name = name;
        Kind = kind;
        colors[MainColor] = color ?? Color.White;
    }

    public string Name { get; }

    public MaterialKind Kind { get; }

    public int Version { get; private set; }

    /// <summary>Whether the surface blends with what lies behind it; also true while the main colour is not opaque.</summary>
    public bool Transparent
    {
        get => field || Color.A < 0.999f;
        set
        {
            field = value;
            Version++;
        }
    }

    public Color Color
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
        Version++;
    }

    /// <summary>A copy with the same kind and colours, for a caller that changes colours per object.</summary>
    public Material Clone(string cloneName)
    {
        var copy = new Material(cloneName, Kind);
        foreach (KeyValuePair<string, Color> pair in colors)
        {
            copy.colors[pair.Key] = pair.Value;
        }
        copy.Transparent = Transparent;
        return copy;
    }

    public override string ToString() => Name;
}
