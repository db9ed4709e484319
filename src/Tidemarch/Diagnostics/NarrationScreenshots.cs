using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Flow;
using Tidemarch.I18N;
using Tidemarch.UI;

namespace Tidemarch.Diagnostics;

/// <summary>
/// Writes a screenshot of each thing the game tells the player, the first time it shows: the
/// placement hint, the tutorial's first aim suggestion, the incoming-missile warning and the end
/// of the battle with the winner's rockets in the sky. An autoplayed game is held for a moment
/// where it would otherwise act at once. Used by the windowed tests and for the README's pictures.
/// </summary>
public sealed class NarrationScreenshots : Component
{
    public const string NodeName = "NarrationScreenshots";

    public const string Placing = "placing";
    public const string Suggestion = "suggestion";
    public const string Warning = "warning";
    public const string Won = "won";
    public const string Lost = "lost";

    /// <summary>Real seconds an autoplayed game is held on the placement hint and on the suggestion.</summary>
    public const double HoldSeconds = 1.2;

    /// <summary>Real seconds after the placement hint shows: the fade is over.</summary>
    public const double PlacingDelay = 0.8;

    /// <summary>Real seconds after the suggestion shows: its panel has taken the size of its text.</summary>
    public const double SuggestionDelay = 0.4;

    /// <summary>The share of the warning's animation that has played when it is shot.</summary>
    public const float WarningShare = 0.25f;

    /// <summary>Game seconds after the battle is decided and the last rocket is down: the first fly-past's rockets are half-way.</summary>
    public const float EndDelay = 4.5f;

    private readonly Action<GameState> gameStateHandler;
    private readonly BattleWatch battleWatch;
    private readonly HashSet<string> taken = [];
    private GameMaster? watchedMaster;
    private string pendingMoment = "";
    private double pendingRealDue = double.MaxValue;
    private string endMoment = "";
    private double endDue = double.MaxValue;

    public NarrationScreenshots()
    {
        gameStateHandler = OnGameStateChange;
        battleWatch = new BattleWatch(OnBattleState, OnStrikeOccurred);
    }

    /// <summary>Where the screenshots go.</summary>
    public string folder { get; set; } = "";

    /// <summary>The file of one moment in one language, such as narration-won-ja.png.</summary>
    public static string FileName(string moment, Locale locale) => "narration-" + moment + "-" + locale.languageCode + ".png";

    public static NarrationScreenshots Create(World world, string folder) =>
        world.AddPersistent(NodeName, new NarrationScreenshots { folder = folder });

    protected override void OnDisable() => Watch(null, null);

    protected override void Update()
    {
        Watch(FindService<GameMaster>(), FindService<BattleController>());
        if (World.Time.RealtimeSinceStartup >= pendingRealDue)
        {
            pendingRealDue = double.MaxValue;
            Take(pendingMoment);
        }
        if (World.Time.Time >= endDue)
        {
            endDue = double.MaxValue;
            Take(endMoment);
        }
        if (battleWatch.battle?.centerPanelController is CenterPanelController panel && panel.animator is { } animator
            && animator.CurrentState == CenterPanelLook.WarningState && animator.NormalizedTime >= WarningShare)
        {
            Take(Warning);
        }
    }

    private void OnGameStateChange(GameState state)
    {
        if (state == GameState.PLACING_FIRST_SHIP)
        {
            HoldAndTake(Placing, PlacingDelay);
        }
    }

    private void OnStrikeOccurred(Whose atWhose, Boat? boat, Position position, StrikeResult result)
    {
        if (battleWatch.battle?.centerPanelController is CenterPanelController { tutorialHelper: { labelShowing: true, labelKey: TutorialHelper.AIM_FIRST_HIT } })
        {
            HoldAndTake(Suggestion, SuggestionDelay);
        }
    }

    private void OnBattleState(BattleState state)
    {
        // Timed from the moment the fly-past is due: the battle decided and the last rocket down.
        if (state is { whoseTurn: Whose.Nobody, firing: 0 } && state.loser != Whose.Nobody && endDue == double.MaxValue && endMoment.Length == 0)
        {
            endMoment = state.loser == Whose.Theirs ? Won : Lost;
            endDue = World.Time.Time + EndDelay;
        }
        if (state.loser == Whose.Nobody)
        {
            endMoment = "";
        }
    }

    private void HoldAndTake(string moment, double delay)
    {
        if (taken.Contains(moment) || pendingRealDue != double.MaxValue)
        {
            return;
        }
        FindService<AutoplayController>()?.Hold(HoldSeconds);
        pendingMoment = moment;
        pendingRealDue = World.Time.RealtimeSinceStartup + delay;
    }

    private void Take(string moment)
    {
        if (!taken.Add(moment))
        {
            return;
        }
        string path = Path.Combine(folder, FileName(moment, Locale.LOCALE));
        Log.Info("Narration screenshot: " + path);
        World.Render.RequestScreenshot(path);
    }

    /// <summary>Follows the game flow and battle of the scene that is loaded now.</summary>
    private void Watch(GameMaster? masterNow, BattleController? battleNow)
    {
        if (masterNow != watchedMaster)
        {
            watchedMaster?.GameStateChange.Unsubscribe(gameStateHandler);
            watchedMaster = masterNow;
            masterNow?.GameStateChange.Subscribe(gameStateHandler);
        }
        battleWatch.Follow(battleNow);
    }
}
