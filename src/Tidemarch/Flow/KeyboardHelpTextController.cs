using System.Text;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.I18N;

namespace Tidemarch.Flow;

/// <summary>The on-screen help: a heading and one line per player shortcut, in the current language.</summary>
public sealed class KeyboardHelpTextController : Component, HasTranslationKey
{
    private TextLabel? label;

    public TranslationKey? translationKey { get; set; }

    protected override void Awake() => label = GetComponent<TextLabel>();

    protected override void OnEnable() => Locale.LocaleChanged += Translate;

    protected override void OnDisable() => Locale.LocaleChanged -= Translate;

    public void Translate()
    {
        if (label is not null)
        {
            label.text = I18N.I18N.Get(translationKey) + "\n" + GetShortcutsText();
        }
    }

    public static string GetShortcutsText()
    {
        var text = new StringBuilder();
        foreach (GameKey key in GameKey.keys)
        {
            if (key.userVisible)
            {
                text.Append(key.keyCode.ToString().ToLowerInvariant()).Append(" = ")
                    .Append(I18N.I18N.Get(new TranslationKey(key.translationKey, null))).Append('\n');
            }
        }
        return text.ToString().TrimEnd('\n');
    }
}
