using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.I18N;

/// <summary>
/// A component that fills the text label on its object in the current language: it translates
/// when enabled (the locale event replays at once) and again on every change of locale.
/// </summary>
public abstract class LocalizedLabel : Component, HasTranslationKey
{
    protected TextLabel? label { get; private set; }

    protected override void Awake() => label = GetComponent<TextLabel>();

    protected override void OnEnable() => Locale.LocaleChanged += Translate;

    protected override void OnDisable() => Locale.LocaleChanged -= Translate;

    public abstract void Translate();
}
