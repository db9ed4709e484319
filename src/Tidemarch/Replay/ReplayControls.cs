using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Input;
using Tidemarch.Flow;

namespace Tidemarch.Replay;

/// <summary>
/// The replay's own controls beside its speed keys: Space pauses and plays on, Backspace stops the
/// replay and returns to the lobby. They act only while a replay's battle is being played back.
/// </summary>
public sealed class ReplayControls : Component
{
    public const Key PauseKey = Key.Space;
    public const Key StopKey = Key.Backspace;
    public const string StopReason = "ReplayStopped";

    protected override void OnDestroy()
    {
        if (World.Services.Find<ReplayControls>() == this)
        {
            World.Services.Remove(this);
        }
    }

    /// <summary>Whether the playback stands still.</summary>
    public bool paused { get; private set; }

    protected override void Update()
    {
        GameMaster? master = FindService<GameMaster>();
        BattleController? battle = FindService<BattleController>();
        bool playing = master is { watchingReplay: true, masterGameState: GameState.PLAYING } && battle?.battleState.loser == Whose.Nobody;
        if (!playing)
        {
            PlayOn();
            return;
        }
        if (World.Input.GetKeyDown(StopKey))
        {
            PlayOn();
            master!.DoEndCurrentGame(StopReason);
            return;
        }
        if (World.Input.GetKeyDown(PauseKey))
        {
            SetPaused(!paused, restore: true);
        }
        // A speed key plays on at that speed.
        else if (paused && World.Time.TimeScale != 0f)
        {
            SetPaused(false, restore: false);
        }
    }

    private void SetPaused(bool pause, bool restore)
    {
        if (pause == paused)
        {
            return;
        }
        paused = pause;
        if (restore)
        {
            Utils.SetTimeScale(pause ? 0f : SpeedChosen());
        }
    }

    // Whatever ends a paused playback, time runs again after it.
    private void PlayOn()
    {
        if (paused)
        {
            Utils.SetTimeScale(1f);
            SetPaused(false, restore: false);
        }
    }

    private float SpeedChosen() => FindService<GameMaster>()?.Node.GetComponent<ReplayPeer>()?.speed ?? 1f;
}
