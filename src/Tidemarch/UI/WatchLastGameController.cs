using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.I18N;
using Tidemarch.Replay;

namespace Tidemarch.UI;

/// <summary>
/// The logbook's button that plays back the last finished game. It is locked while there is no
/// replay, and the line beside it says so, or why the replay asked for last could not be played.
/// </summary>
public sealed class WatchLastGameController : Component
{
    private ReplayDirector? director;
    private GameMaster? master;
    private string? refusal;

    public SlabButtonController? button { get; set; }

    /// <summary>The line that explains a locked button or a refused replay.</summary>
    public TextLabel? status { get; set; }

    protected override void OnEnable()
    {
        director = RequireService<ReplayDirector>();
        master = RequireService<GameMaster>();
        director.RefusalChange.Subscribe(OnRefusalChange);
        master.GameStateChange.Subscribe(OnGameStateChange);
        Locale.LocaleChanged += Show;
    }

    protected override void OnDisable()
    {
        director?.RefusalChange.Unsubscribe(OnRefusalChange);
        master?.GameStateChange.Unsubscribe(OnGameStateChange);
        Locale.LocaleChanged -= Show;
        director = null;
        master = null;
    }

    public void Watch() => RequireService<ReplayDirector>().WatchLast();

    private void OnRefusalChange(string? problem)
    {
        refusal = problem;
        Show();
    }

    private void OnGameStateChange(GameState state)
    {
        if (state == GameState.LOBBY_SELECT_NUM_PLAYERS)
        {
            Show();
        }
    }

    private void Show()
    {
        if (director is null)
        {
            return;
        }
        bool none = director.library.Latest() is null;
        button?.SetLocked(none);
        if (status is not null)
        {
            status.Text = refusal is not null ? Get("REPLAY_REFUSED", refusal) : none ? Get("REPLAY_NONE") : "";
        }
    }

    private static string Get(string key, params string[] args) => I18N.I18N.Get(new TranslationKey(key, null, args));
}
