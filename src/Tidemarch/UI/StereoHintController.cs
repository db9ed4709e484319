using Tidemarch.Engine;
using Tidemarch.Engine.Platform;
using Tidemarch.Flow;
using Tidemarch.I18N;

namespace Tidemarch.UI;

/// <summary>
/// The headset's hint on how to press a button: shown in the lobby only, where the first press is
/// to be made, so that it covers no board or battle after; it says look with the gaze reticle and
/// point with the hand's laser.
/// </summary>
public sealed class StereoHintController : Component
{
    private readonly Action<GameState> handler;

    public StereoHintController() => handler = OnGameStateChange;

    /// <summary>The hint's text, hidden outside the lobby.</summary>
    public LabelTranslator? text { get; set; }

    public TranslationKey gaze { get; set; } = new("OVERLAY_STEREO_HINT", null);

    public TranslationKey laser { get; set; } = new("OVERLAY_STEREO_HINT_LASER", null);

    protected override void OnEnable() => RequireService<GameMaster>().GameStateChange.Subscribe(handler);

    protected override void OnDisable() => FindService<GameMaster>()?.GameStateChange.Unsubscribe(handler);

    private void OnGameStateChange(GameState state)
    {
        if (text is null)
        {
            return;
        }
        bool shown = state == GameState.LOBBY_SELECT_NUM_PLAYERS;
        text.Node.SetActive(shown);
        if (shown)
        {
            text.translationKey = World.VrSdk.ViewerPlatform == ViewerPlatform.Daydream ? laser : gaze;
            text.Translate();
        }
    }
}
