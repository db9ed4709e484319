using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Flow;
using Tidemarch.I18N;

namespace Tidemarch.UI;

/// <summary>
/// On a button whose command ends a battle: during play the first press only asks, by turning the
/// caption into a request to press again, and the second press runs the command. Outside play, or
/// once asked, a press runs it at once. Hiding the button (closing the menu) withdraws the question.
/// </summary>
public sealed class ConfirmInBattleController : Component
{
    public static readonly TranslationKey ConfirmKey = new("MENU_PRESS_AGAIN_TO_CONFIRM", null);

    /// <summary>The caption's translator, whose key is swapped while the question stands.</summary>
    public TextMeshTranslator? caption { get; set; }

    /// <summary>What the button does once confirmed.</summary>
    public Action? command { get; set; }

    public bool armed { get; private set; }

    private TranslationKey? plainKey;

    protected override void OnDisable() => Disarm();

    public void Press()
    {
        if (!armed && RequireService<GameMaster>().masterGameState == GameState.PLAYING)
        {
            armed = true;
            Log.Info("Asking to confirm " + Node.Name);
            if (caption is not null)
            {
                plainKey = caption.translationKey;
                caption.translationKey = ConfirmKey;
                caption.Translate();
            }
            return;
        }
        Disarm();
        command?.Invoke();
    }

    private void Disarm()
    {
        armed = false;
        if (caption is not null && plainKey is not null)
        {
            caption.translationKey = plainKey;
            plainKey = null;
            caption.Translate();
        }
    }
}
