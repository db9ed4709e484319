using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Flow;
using Tidemarch.I18N;

namespace Tidemarch.UI;

/// <summary>
/// The button beside the game styles that picks the computer opponent: its caption names the
/// opponent chosen, its explanation says how that one plays, and a press switches to the other.
/// The choice lives in the player data, so the next game starts with it.
/// </summary>
public sealed class OpponentChoiceController : Component
{
    /// <summary>The button's caption.</summary>
    public LabelTranslator? caption { get; set; }

    /// <summary>The line under the button.</summary>
    public LabelTranslator? explanation { get; set; }

    protected override void OnEnable()
    {
        RequireService<GameMaster>().GameStateChange.Subscribe(OnGameStateChange);
        Show(PlayerData.GetComputerOpponent(World));
    }

    protected override void OnDisable() => FindService<GameMaster>()?.GameStateChange.Unsubscribe(OnGameStateChange);

    /// <summary>Switches to the other opponent.</summary>
    public void Toggle()
    {
        ComputerOpponent next = PlayerData.GetComputerOpponent(World) == ComputerOpponent.HARD ? ComputerOpponent.STANDARD : ComputerOpponent.HARD;
        PlayerData.SetComputerOpponent(World, next);
        Show(next);
    }

    public static string CaptionKey(ComputerOpponent opponent) => opponent switch
    {
        ComputerOpponent.STANDARD => "OPPONENT_STANDARD",
        ComputerOpponent.HARD => "OPPONENT_HARD",
        _ => throw Unhandled.Value(opponent),
    };

    private void OnGameStateChange(GameState gameState)
    {
        if (gameState == GameState.SELECTING_GAME_STYLE)
        {
            Show(PlayerData.GetComputerOpponent(World));
        }
    }

    private void Show(ComputerOpponent opponent)
    {
        Set(caption, CaptionKey(opponent));
        Set(explanation, "EXPLANATION_" + CaptionKey(opponent));
    }

    private static void Set(LabelTranslator? label, string key)
    {
        if (label is not null)
        {
            label.translationKey = new TranslationKey(key, null);
            label.Translate();
        }
    }
}
