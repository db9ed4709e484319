using Tidemarch.Engine;
using Tidemarch.Flow;
using Tidemarch.I18N;

namespace Tidemarch.UI;

/// <summary>The menu's coaching button: its caption says whether the heat map is on, and a press switches it.</summary>
public sealed class CoachingButtonController : Component
{
    private CoachingSwitch? coaching;

    /// <summary>The button's caption.</summary>
    public LabelTranslator? caption { get; set; }

    protected override void OnEnable()
    {
        coaching = RequireService<CoachingSwitch>();
        coaching.CoachingChange.Subscribe(OnCoachingChange);
    }

    protected override void OnDisable()
    {
        coaching?.CoachingChange.Unsubscribe(OnCoachingChange);
        coaching = null;
    }

    public void Toggle() => RequireService<CoachingSwitch>().Toggle();

    public static string CaptionKey(bool on) => on ? "MENU_COACHING_ON" : "MENU_COACHING_OFF";

    private void OnCoachingChange(bool on)
    {
        if (caption is not null)
        {
            caption.translationKey = new TranslationKey(CaptionKey(on), null);
            caption.Translate();
        }
    }
}
