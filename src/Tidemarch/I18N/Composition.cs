namespace Tidemarch.I18N;

/// <summary>What a composed text is made of: a row's wrapper and text and the key's arguments, compared by content.</summary>
internal readonly struct Composition : IEquatable<Composition>
{
    private readonly string? wrapper;
    private readonly string? text;
    private readonly IReadOnlyList<string> args;

    public Composition(string? wrapper, string? text, IReadOnlyList<string> args)
    {
        this.wrapper = wrapper;
        this.text = text;
        this.args = args;
    }

    /// <summary>The same composition over a copy of the arguments, which a later change of the key's list leaves alone.</summary>
    public Composition Kept() => new(wrapper, text, [.. args]);

    public bool Equals(Composition other)
    {
        if (!string.Equals(wrapper, other.wrapper, StringComparison.Ordinal) || !string.Equals(text, other.text, StringComparison.Ordinal)
            || args.Count != other.args.Count)
        {
            return false;
        }
        for (int i = 0; i < args.Count; i++)
        {
            if (!string.Equals(args[i], other.args[i], StringComparison.Ordinal))
            {
                return false;
            }
        }
        return true;
    }

    public override bool Equals(object? obj) => obj is Composition other && Equals(other);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        hash.Add(wrapper, StringComparer.Ordinal);
        hash.Add(text, StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            hash.Add(args[i], StringComparer.Ordinal);
        }
        return hash.ToHashCode();
    }
}
