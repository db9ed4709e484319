using System.Globalization;
using System.Text;
using Tidemarch.Contracts;

namespace Tidemarch.Server.Accounts;

/// <summary>The rules of a display name: 3 to 24 printable characters, single spaces between
/// words, nothing invisible. Two names that look alike share one <see cref="Fold"/>, so a name
/// cannot pose as another.</summary>
public static class DisplayName
{
    public const int MinimumLength = 3;
    public const int MaximumLength = 24;

    /// <summary>The name as it is kept (composed form), or a refusal saying what is wrong.</summary>
    public static string Validate(string? name)
    {
        if (string.IsNullOrEmpty(name))
            throw Invalid("a name is needed");
        var composed = name.Normalize(NormalizationForm.FormC);
        var length = composed.EnumerateRunes().Count();
        if (length < MinimumLength || length > MaximumLength)
            throw Invalid($"a name has {MinimumLength} to {MaximumLength} characters");
        if (composed[0] == ' ' || composed[^1] == ' ' || composed.Contains("  ", StringComparison.Ordinal))
            throw Invalid("a name has no leading, trailing or double spaces");
        foreach (var rune in composed.EnumerateRunes())
        {
            if (!VisibleCharacters.IsShown(rune))
                throw Invalid($"a name cannot hold the invisible or control character U+{rune.Value:X4}");
        }
        return composed;
    }

    /// <summary>What a name looks like: case, accents, separators and the usual lookalike letters
    /// and digits folded away. Two names with one fold are one name.</summary>
    public static string Fold(string name)
    {
        var decomposed = name.Normalize(NormalizationForm.FormKD);
        var folded = new StringBuilder(decomposed.Length);
        foreach (var rune in decomposed.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark)
                continue;
            var lower = Rune.ToLowerInvariant(rune);
            if (Separators.Contains(lower.Value))
                continue;
            folded.Append(Lookalike(lower));
        }
        return folded.ToString().Replace("rn", "m", StringComparison.Ordinal).Replace("vv", "w", StringComparison.Ordinal);
    }

    private static string Lookalike(Rune lower) =>
        Lookalikes.TryGetValue(lower.Value, out var latin) ? latin.ToString() : lower.ToString();

    // Each pair is a character and the Latin letter it passes for: digits and signs, then
    // Cyrillic, then Greek letters drawn like Latin ones.
    private static readonly Dictionary<int, char> Lookalikes = Pairs(
        "0o 1l il |l !l 5s " +
        "аa вb еe ёe з3 іl їl јj кk мm нh оo рp сc тt уy хx ѕs һh ԁd ԛq ԝw ɡg " +
        "αa βb εe ηn ιl κk νv οo ρp τt υu χx ζz μu");

    private static Dictionary<int, char> Pairs(string pairs) =>
        pairs.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToDictionary(pair => (int)pair[0], pair => pair[1]);

    private static readonly HashSet<int> Separators = [' ', '_', '-', '.', '\'', '·'];

    private static OnlineRefusal Invalid(string why) => new(OnlineErrors.NameInvalid, why);
}
