using System.Globalization;
using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Flow;
using Tidemarch.I18N;

namespace Tidemarch.UI;

/// <summary>
/// Keeps the chaos-mode button locked until enough games have been finished, and tells the player
/// how many that is, each time the style choice shows; once it is open, a line says what the style is.
/// </summary>
public sealed class ChaosModeSlabButtonController : Component
{
    public SlabButtonController? slabButtonController { get; private set; }

    public TextTranslator? textTranslator { get; private set; }

    /// <summary>What chaos mode is, shown under the button once it is unlocked.</summary>
    public Node? description { get; set; }

    protected override void Awake()
    {
        slabButtonController = GetComponent<SlabButtonController>();
        // Inactive nodes are searched too, so the text is found even while the message is hidden.
        textTranslator = slabButtonController?.messageCanvas?.GetComponentInChildren<TextTranslator>(includeInactive: true);
    }

    protected override void OnEnable()
    {
        GameMaster master = RequireService<GameMaster>();
        master.GameStateChange.Subscribe(OnGameStateChange);
    }

    protected override void OnDisable() => FindService<GameMaster>()?.GameStateChange.Unsubscribe(OnGameStateChange);

    private void OnGameStateChange(GameState gameState)
    {
        if (gameState != GameState.SELECTING_GAME_STYLE)
        {
            return;
        }
        int played = PlayerData.GetGamesPlayed(World);
        if (textTranslator?.translationKey is TranslationKey key)
        {
            key.args = [played.ToString(CultureInfo.InvariantCulture), GameRules.GAMES_TO_UNLOCK_CHAOS_MODE.ToString(CultureInfo.InvariantCulture)];
            textTranslator.Translate();
        }
        bool locked = played < GameRules.GAMES_TO_UNLOCK_CHAOS_MODE;
        slabButtonController?.SetLocked(locked);
        description?.SetActive(!locked);
    }
}
