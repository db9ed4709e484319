using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.I18N;

/// <summary>
/// Keeps the text label on its object in the current language: translated when enabled and again
/// on every change of locale. Callers may change the key's arguments and call <see cref="Translate"/>.
/// </summary>
public abstract class LabelTranslator : Component, HasTranslationKey
{
    private TextLabel? label;

    public TranslationKey? translationKey { get; set; }

    protected override void Awake() => label = GetComponent<TextLabel>();

    protected override void OnEnable() => Locale.LocaleChanged += Translate;

    protected override void OnDisable() => Locale.LocaleChanged -= Translate;

    public void Translate()
    {
        if (translationKey is not null && !string.IsNullOrEmpty(translationKey.key))
        {
            if (label is not null)
            {
                label.text = I18N.Get(translationKey);
            }
            return;
        }
        Log.Warning(Utils.Describe(node) + " is missing " + GetType().Name + " translation key");
    }
}
