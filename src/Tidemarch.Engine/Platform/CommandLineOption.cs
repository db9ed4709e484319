using System.Globalization;

namespace Tidemarch.Engine.Platform;

/// <summary>
/// One command-line option: its name, the form of its value, its help and how it reads and writes
/// the setting it is bound to. Built through the factory methods, one per value kind.
/// </summary>
public sealed class CommandLineOption
{
    /// <summary>Stores the value text; returns null, or what was expected when the text does not fit.</summary>
    private readonly Func<string, string?> apply;
    private readonly Func<string> show;

    private CommandLineOption(
        string name,
        string valueForm,
        string description,
        bool isFlag,
        Func<string, string?> apply,
        Func<string> show,
        string? valueWhenLeftOut = null)
    {
        ValueWhenLeftOut = valueWhenLeftOut;
        Name = name;
        ValueForm = valueForm;
        Description = description;
        IsFlag = isFlag;
        this.apply = apply;
        this.show = show;
    }

    /// <summary>The name without its leading dashes, such as "headless".</summary>
    public string Name { get; }

    /// <summary>The form of the value, such as "&lt;int&gt;" or "true|false".</summary>
    public string ValueForm { get; }

    public string Description { get; }

    /// <summary>Whether the option may stand alone, meaning true.</summary>
    public bool IsFlag { get; }

    /// <summary>The value an option whose value may be left out takes when it is; null when the value is required.</summary>
    public string? ValueWhenLeftOut { get; }

    /// <summary>How the option is written: "--seed &lt;int&gt;", "--host [PORT]", or "--headless[=true|false]" for a flag.</summary>
    public string Usage => IsFlag ? $"--{Name}[={ValueForm}]" : ValueWhenLeftOut is not null ? $"--{Name} [{ValueForm}]" : $"--{Name} {ValueForm}";

    /// <summary>The setting's value now, as text for the help.</summary>
    public string Show() => show();

    /// <summary>Stores the value text in the setting; returns null, or what was expected.</summary>
    internal string? TryApply(string value) => apply(value);

    public static CommandLineOption Flag(string name, string description, Func<bool> get, Action<bool> set) =>
        new(name, "true|false", description, isFlag: true,
            text =>
            {
                if (!bool.TryParse(text, out bool value))
                {
                    return "true or false";
                }
                set(value);
                return null;
            },
            () => get() ? "true" : "false");

    public static CommandLineOption Int(string name, string valueForm, string description, int min, int max,
        Func<int> get, Action<int> set) =>
        new(name, valueForm, description, isFlag: false, ApplyInt(min, max, set), () => Invariant(get()));

    /// <summary>An int setting whose absence has a meaning of its own, shown as <paramref name="whenAbsent"/>.</summary>
    public static CommandLineOption OptionalInt(string name, string valueForm, string description, string whenAbsent,
        Func<int?> get, Action<int?> set) =>
        new(name, valueForm, description, isFlag: false,
            text =>
            {
                if (!TryParseInt(text, int.MinValue, int.MaxValue, out int value))
                {
                    return WholeNumber(int.MinValue, int.MaxValue);
                }
                set(value);
                return null;
            },
            () => get() is int value ? Invariant(value) : whenAbsent);

    /// <summary>An int setting, absent by default, whose value may be left out to mean <paramref name="whenLeftOut"/>.</summary>
    public static CommandLineOption OptionalIntValue(string name, string valueForm, string description, int whenLeftOut, int min, int max,
        Func<int?> get, Action<int?> set) =>
        new(name, valueForm, description, isFlag: false, ApplyInt(min, max, v => set(v)),
            () => get() is int value ? Invariant(value) : "off",
            Invariant(whenLeftOut));

    /// <summary>A float setting in (<paramref name="aboveThis"/>, <paramref name="max"/>], absent by default.</summary>
    public static CommandLineOption OptionalFloat(string name, string valueForm, string description, string whenAbsent,
        float aboveThis, float max, Func<float?> get, Action<float?> set) =>
        new(name, valueForm, description, isFlag: false,
            text =>
            {
                if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value)
                    || !(value > aboveThis && value <= max))
                {
                    return $"a number above {Invariant(aboveThis)} and at most {Invariant(max)}, such as 2.5";
                }
                set(value);
                return null;
            },
            () => get() is float value ? Invariant(value) : whenAbsent);

    /// <summary>A text setting; the value may not be empty.</summary>
    public static CommandLineOption Text(string name, string valueForm, string description, string whenAbsent,
        Func<string?> get, Action<string> set) =>
        new(name, valueForm, description, isFlag: false,
            text =>
            {
                if (text.Length == 0)
                {
                    return "a text that is not empty";
                }
                set(text);
                return null;
            },
            () => get() ?? whenAbsent);

    /// <summary>An enumeration setting, given by the value's name in any case.</summary>
    public static CommandLineOption Choice<T>(string name, string description, Func<T> get, Action<T> set)
        where T : struct, Enum
    {
        string[] names = Enum.GetNames<T>();
        return new(name, string.Join('|', names), description, isFlag: false,
            text =>
            {
                string? match = Array.Find(names, n => n.Equals(text, StringComparison.OrdinalIgnoreCase));
                if (match is null)
                {
                    return "one of " + string.Join(", ", names);
                }
                set(Enum.Parse<T>(match));
                return null;
            },
            () => get().ToString());
    }

    /// <summary>Stores a whole number from <paramref name="min"/> to <paramref name="max"/>, or answers what was expected.</summary>
    private static Func<string, string?> ApplyInt(int min, int max, Action<int> set) =>
        text =>
        {
            if (!TryParseInt(text, min, max, out int value))
            {
                return WholeNumber(min, max);
            }
            set(value);
            return null;
        };

    private static bool TryParseInt(string text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    private static string WholeNumber(int min, int max) =>
        min == int.MinValue && max == int.MaxValue
            ? "a whole number"
            : $"a whole number from {Invariant(min)} to {Invariant(max)}";

    private static string Invariant(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Invariant(float value) => value.ToString(CultureInfo.InvariantCulture);
}
