namespace Tidemarch.Diagnostics;

/// <summary>The error of a switch that meets an enumeration value it does not handle.</summary>
public static class Unhandled
{
    /// <summary>A not-implemented error whose message is the value's name, or its number when it has no name.</summary>
    public static NotImplementedException Value<T>(T value)
        where T : struct, Enum
        => new(Enum.IsDefined(value) ? value.ToString() : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture).ToString(System.Globalization.CultureInfo.InvariantCulture));
}
