using Tidemarch.Diagnostics;
using Tidemarch.Engine.Diagnostics;

namespace Tidemarch.I18N;

/// <summary>
/// Shows its translation key's text. Callers may change the key's arguments and call
/// <see cref="Translate"/> to show live values.
/// </summary>
public abstract class LabelTranslator : LocalizedLabel
{
    public TranslationKey? translationKey { get; set; }

    public override void Translate()
    {
        if (translationKey is not null && !string.IsNullOrEmpty(translationKey.key))
        {
            if (label is not null)
            {
                label.Text = I18N.Get(translationKey);
            }
            return;
        }
        Log.Warning(Utils.Describe(Node) + " is missing " + GetType().Name + " translation key");
    }
}
