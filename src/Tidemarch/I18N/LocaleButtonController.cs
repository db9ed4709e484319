using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.I18N;

/// <summary>Shows the current language's own name on the language button.</summary>
public sealed class LocaleButtonController : Component, HasTranslationKey
{
    public TextLabel? text { get; private set; }

    protected override void Awake() => text = GetComponent<TextLabel>();

    protected override void OnEnable() => Locale.LocaleChanged += Translate;

    protected override void OnDisable() => Locale.LocaleChanged -= Translate;

    public void Translate()
    {
        if (text is not null)
        {
            text.text = Locale.LOCALE.description;
        }
    }
}
