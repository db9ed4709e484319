/*
 * Turns raw chat input into a clean line in one call, dropping what VisibleCharacters hides and
 * refusing what ends up empty or too long.
 */
using System.Text;
using Tidemarch.Contracts;

namespace Tidemarch.Server.Social;

/// <summary>A chat line as the service keeps it: control and invisible characters taken out, at
/// most <see cref="MaximumLength"/> characters, never empty.</summary>
public static class ChatText
{
    public const int MaximumLength = 300;

    public static string Clean(string? text)
    {
        var kept = new StringBuilder(Math.Min(text?.Length ?? 0, MaximumLength * 2));
        foreach (var rune in (text ?? "").Normalize(NormalizationForm.FormC).EnumerateRunes())
        {
            // A plain space counts as shown and is kept as typed; a run of other white space adds
            // at most one space, so "a", tab, newline, "b" becomes "a b".
            if (VisibleCharacters.IsShown(rune))
                kept.Append(rune.ToString());
            else if (Rune.IsWhiteSpace(rune) && kept.Length > 0 && kept[^1] != ' ')
                kept.Append(' ');
        }
        var clean = kept.ToString().Trim();
        if (clean.Length == 0)
            throw new OnlineRefusal(OnlineErrors.BadRequest, "the message is empty once invisible characters are taken out");
        // Counts runes, not UTF-16 units: 300 emoji of two units each still pass.
        if (clean.EnumerateRunes().Count() > MaximumLength)
            throw new OnlineRefusal(OnlineErrors.TooLong, $"a message has at most {MaximumLength} characters");
        return clean;
    }
}
