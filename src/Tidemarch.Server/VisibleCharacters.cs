using System.Globalization;
using System.Text;

namespace Tidemarch.Server;

/// <summary>Which characters a person sees: none of the control, format (zero-width, direction
/// marks), private or unassigned ones, no line breaks, no space but the plain one, and none of
/// the fillers that draw nothing although Unicode classes them as letters.</summary>
public static class VisibleCharacters
{
    public static bool IsShown(Rune rune) => Rune.GetUnicodeCategory(rune) switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
            or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => false,
        UnicodeCategory.SpaceSeparator => rune.Value == ' ',
        _ => rune.Value is not (0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800 or 0x180E),
    };
}
