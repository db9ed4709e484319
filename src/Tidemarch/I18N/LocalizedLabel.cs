using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.I18N;

/// <summary>
/// A component that fills the text label on its object in the current language: it translates
/// when first enabled, on every change of locale while it is enabled, and at each later enabling
/// when the locale changed meanwhile or <see cref="NeedsTranslation"/> says the text may be stale.
/// It listens from its waking to its destruction, so a label that comes and goes with the battle
/// (a panel's note, a warning) costs no subscription at any showing, its first included.
/// </summary>
public abstract class LocalizedLabel : Component, HasTranslationKey
{
    private readonly Action localeHandler;
    private bool localeChangedWhileOff;

    protected LocalizedLabel() => localeHandler = OnLocaleChanged;

    protected TextLabel? label { get; private set; }

    /// <summary>Whether a fresh translation might differ from the text shown; by default always.</summary>
    protected virtual bool NeedsTranslation => true;

    protected override void Awake()
    {
        label = GetComponent<TextLabel>();
        // The event's replay finds the label not yet enabled, which leaves the first translation to OnEnable.
        Locale.LocaleChanged += localeHandler;
    }

    protected override void OnEnable()
    {
        if (localeChangedWhileOff || NeedsTranslation)
        {
            localeChangedWhileOff = false;
            Translate();
        }
    }

    protected override void OnDestroy() => Locale.LocaleChanged -= localeHandler;

    public abstract void Translate();

    private void OnLocaleChanged()
    {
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
