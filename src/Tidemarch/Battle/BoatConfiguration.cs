using System.Globalization;
using Tidemarch.I18N;

namespace Tidemarch.Battle;

/// <summary>A boat kind: its name key and its length in tiles.</summary>
public readonly struct BoatConfiguration : IEquatable<BoatConfiguration>
{
    /// <summary>Numbers the kinds in the order they are made, so the fleet table gets 0 to 4.</summary>
    public static int indexes;

    public BoatConfiguration(int size, string key)
    {
        index = indexes++;
        this.size = size;
        this.key = key;
        designationTranslationKey = new TranslationKey("SHIP_" + key.ToUpperInvariant(), null);
    }

    public readonly int index;

    public readonly int size;

    public readonly string key;

    public readonly TranslationKey designationTranslationKey;

    /// <summary>The kind's name in the current locale, or the key when the lookup has no text.</summary>
    public string GetDesignation()
    {
        string text = I18N.I18N.Get(designationTranslationKey);
        return string.IsNullOrEmpty(text) ? key : text;
    }

    public TranslationKey GetDesignationTranslationKey() => designationTranslationKey;

    public bool Equals(BoatConfiguration other) => string.Equals(key, other.key, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is BoatConfiguration other && Equals(other);

    public override int GetHashCode() => key is null ? 0 : StringComparer.Ordinal.GetHashCode(key);

    public static bool operator ==(BoatConfiguration left, BoatConfiguration right) => left.Equals(right);

    public static bool operator !=(BoatConfiguration left, BoatConfiguration right) => !left.Equals(right);

    public override string ToString() =>
        key + " (" + size.ToString(CultureInfo.InvariantCulture) + " " + (size == 1 ? "unit" : "units") + ")";
}
