using System.Text;
using Tidemarch.I18N;

namespace Tidemarch.Flow;

/// <summary>
/// The on-screen help: a heading and one line per player shortcut that does something here, in
/// the current language. The spectator camera's key is left out: the window only ever shows the
/// player's own eyes.
/// </summary>
public sealed class KeyboardHelpTextController : LocalizedLabel
{
    public TranslationKey? translationKey { get; set; }

    public override void Translate()
    {
        if (label is not null)
        {
            label.Text = I18N.I18N.Get(translationKey) + "\n" + GetShortcutsText();
        }
    }

    public static string GetShortcutsText()
    {
        var text = new StringBuilder();
        foreach (GameKey key in GameKey.keys)
        {
            if (key.userVisible && key != GameKey.SpectatorCamera)
            {
                text.Append(key.keyCode.ToString().ToLowerInvariant()).Append(" = ")
                    .Append(I18N.I18N.Get(new TranslationKey(key.translationKey, null))).Append('\n');
            }
        }
        return text.ToString().TrimEnd('\n');
    }
}
