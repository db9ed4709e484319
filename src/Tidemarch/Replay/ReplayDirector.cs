using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Events;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;

namespace Tidemarch.Replay;

/// <summary>
/// Starts the playback of a recorded game from the lobby: the last game, or a file named on the
/// command line. A file that is not a replay, or a damaged one, is refused with its reason, which
/// the lobby shows, and the game goes on. The replay's peer takes the butler's place for that one
/// game only.
/// </summary>
public sealed class ReplayDirector : Component
{
    private GameOptions Options => GameOptions.Of(World);

    private bool commandLineTried;
    private string? refusal;

    public ReplayDirector()
    {
        RefusalChange = new ReplayEvent<Action<string?>>(h => h(refusal));
    }

    /// <summary>The running world's director, or null while it has none: for callers outside the game's components (a test, a tool), since a component asks its own world.</summary>
    public static ReplayDirector? instance => World.Current?.Services.Find<ReplayDirector>();

    /// <summary>The replays of the last finished games.</summary>
    public ReplayLibrary library { get; private set; } = null!;

    /// <summary>Shown above the opponent's grid while a replay plays.</summary>
    public TextLabel? banner { get; set; }

    /// <summary>Why the last replay asked for could not be played, or null; a new subscriber hears it at once.</summary>
    public ReplayEvent<Action<string?>> RefusalChange { get; }

    protected override void Awake()
    {
        if (!World.Services.Holds(this))
        {
            Node.Destroy();
            return;
        }
        library = new ReplayLibrary(World.Settings.DataFolder, World.Settings.InstallMode);
    }

    protected override void OnDestroy() => World.Services.Remove(this);

    /// <summary>The replay named on the command line plays once the lobby first shows.</summary>
    protected override void Update()
    {
        if (commandLineTried || Options.ReplayFile is not string file)
        {
            return;
        }
        GameMaster master = RequireService<GameMaster>();
        if (master.masterGameState == GameState.LOBBY_SELECT_NUM_PLAYERS && !master.isChangingState)
        {
            commandLineTried = true;
            Watch(file);
        }
    }

    public bool WatchLast() => library.Latest() is string last ? Watch(last) : Refuse("(none)", "there is no recorded game yet");

    /// <summary>Plays the replay in <paramref name="path"/> if it can be played and the lobby shows; true when it started.</summary>
    public bool Watch(string path)
    {
        GameMaster master = RequireService<GameMaster>();
        if (master.masterGameState != GameState.LOBBY_SELECT_NUM_PLAYERS)
        {
            Log.Warning("Ignoring the replay " + LogText.Outside(path) + " because masterGameState == " + master.masterGameState);
            return false;
        }
        if (!ReplayLibrary.TryLoad(path, out RecordedGame? replay, out string problem))
        {
            return Refuse(path, problem);
        }
        SetRefusal(null);
        IComputerPeerFactory usual = RequireService<IComputerPeerFactory>();
        World.Services.Set<IComputerPeerFactory>(new ReplayPeerFactory(replay!, banner));
        try
        {
            master.DoSelectGameKind(nameof(GameKind.ONE_PLAYER_AI));
        }
        finally
        {
            World.Services.Set(usual);
        }
        return true;
    }

    private bool Refuse(string path, string problem)
    {
        Log.Warning("Refusing the replay " + LogText.Outside(path) + ": " + LogText.Outside(problem));
        SetRefusal(problem);
        return false;
    }

    private void SetRefusal(string? problem)
    {
        refusal = problem;
        RefusalChange.Handlers?.Invoke(problem);
    }
}
