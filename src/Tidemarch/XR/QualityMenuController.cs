using Tidemarch.Engine;
using Tidemarch.I18N;

namespace Tidemarch.XR;

/// <summary>
/// A menu row for one render-quality value: its label shows the current value (at once when it is
/// enabled, and after every change) and its two buttons step the value through the display manager.
/// </summary>
public abstract class QualityMenuController : Component
{
    private readonly Action<int, float, float> handler;

    protected QualityMenuController() => handler = OnQualityChange;

    /// <summary>The label's translator, whose one argument is the value.</summary>
    public TextTranslator? textTranslator { get; set; }

    protected override void Awake() => textTranslator ??= Node.GetComponentInChildren<TextTranslator>(includeInactive: true);

    protected override void OnEnable() => RequireService<XRMaster>().QualityChange.Subscribe(handler);

    protected override void OnDisable() => FindService<XRMaster>()?.QualityChange.Unsubscribe(handler);

    public void OnQualityChange(int msaa, float eyeTextureResolutionScale, float renderViewportScale)
    {
        if (textTranslator?.translationKey is TranslationKey key)
        {
            key.args = [Argument(msaa, eyeTextureResolutionScale, renderViewportScale)];
            textTranslator.Translate();
        }
    }

    /// <summary>One step towards the better picture.</summary>
    public void Raise() => Step(RequireService<XRMaster>(), +1);

    /// <summary>One step towards the faster frame.</summary>
    public void Lower() => Step(RequireService<XRMaster>(), -1);

    /// <summary>The label's argument for the three current values.</summary>
    protected abstract string Argument(int msaa, float eyeTextureResolutionScale, float renderViewportScale);

    protected abstract void Step(XRMaster master, int direction);
}
