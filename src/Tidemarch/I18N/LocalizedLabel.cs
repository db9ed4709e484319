using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.I18N;

/// <summary>
/// A component that fills the text label on its object in the current language: it translates
/// when first enabled (the locale event replays at once), on every change of locale while it is
/// enabled, and at each later enabling when the locale changed meanwhile or
/// <see cref="NeedsTranslation"/> says the text may be stale. It listens for its whole life, so a
/// label that comes and goes with the battle (a panel's note, a warning) costs no subscription at
/// each showing.
/// </summary>
public abstract class LocalizedLabel : Component, HasTranslationKey
{
    private readonly Action localeHandler;
    private bool listening;
    private bool localeChangedWhileOff;

    protected LocalizedLabel() => localeHandler = OnLocaleChanged;

    protected TextLabel? label { get; private set; }

    /// <summary>Whether a fresh translation might differ from the text shown; by default always.</summary>
    protected virtual bool NeedsTranslation => true;

    protected override void Awake() => label = GetComponent<TextLabel>();

    protected override void OnEnable()
    {
        if (!listening)
        {
            listening = true;
            Locale.LocaleChanged += localeHandler;
        }
        else if (localeChangedWhileOff || NeedsTranslation)
        {
            localeChangedWhileOff = false;
            Translate();
        }
    }

    protected override void OnDestroy()
    {
        if (listening)
        {
            Locale.LocaleChanged -= localeHandler;
        }
    }

    public abstract void Translate();

    private void OnLocaleChanged()
    {
        // The first call is the replay at subscription, from OnEnable itself.
        if (IsActiveAndEnabled)
        {
            Translate();
        }
        else
        {
            localeChangedWhileOff = true;
        }
    }
}
