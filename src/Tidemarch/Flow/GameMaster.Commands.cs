using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Opponents;
using Tidemarch.Protocol;
using Tidemarch.XR;

namespace Tidemarch.Flow;

/// <summary>The setup commands that scene controls call, and GameMaster's handlers of the game-flow events.</summary>
public sealed partial class GameMaster
{
    public const string REASON_ANNOUNCE_LOSER = "AnnounceLoser";
    public const string REASON_SIMULATING_FAILURE = "Simulating failure";

    public void DoAckHeadphones()
    {
        if (Refuse("DoAckHeadphones()", GameState.NEED_ACK_HEADPHONES))
        {
            return;
        }
        CustomEvents.CustomEvent(World, "AckHeadphones");
        controlPanelController?.SetActive(true);
        SetGameState(GameState.LOBBY_SELECT_NUM_PLAYERS);
    }

    public void DoSelectGameKind(string gameKindText)
    {
        if (Refuse("DoSelectGameKind(" + gameKindText + ")", GameState.LOBBY_SELECT_NUM_PLAYERS))
        {
            return;
        }
        CustomEvents.CustomEvent(World, gameKindText);
        GameKind gameKind = ParseExact<GameKind>(gameKindText);
        CreateGame?.Invoke(Utils.MillisSinceMinValue(World), gameKind);
    }

    public void DoSelectGameStyle(string gameStyleText)
    {
        if (Refuse("DoSelectGameStyle(" + gameStyleText + ")", GameState.SELECTING_GAME_STYLE))
        {
            return;
        }
        CustomEvents.CustomEvent(World, gameStyleText);
        AnnounceGameStyle(Whose.Ours, ParseExact<GameStyle>(gameStyleText));
    }

    public void DoRandomizeOurShips()
    {
        if (Refuse("DoRandomizeOurShips()", GameState.PLACING_FIRST_SHIP, GameState.PLACING_REMAINING_SHIPS))
        {
            return;
        }
        RandomizeOurShips?.Invoke();
    }

    /// <summary>The first placement's randomize: a player content with the random fleet has placed it, so the game moves on.</summary>
    public void DoRandomizeFirstShips()
    {
        if (Refuse("DoRandomizeFirstShips()", GameState.PLACING_FIRST_SHIP))
        {
            return;
        }
        RandomizeOurShips?.Invoke();
        // The fleet is randomized first, so subscribers to RandomizeOurShips still see
        // PLACING_FIRST_SHIP when they run.
        SetGameState(GameState.PLACING_REMAINING_SHIPS);
    }

    public void DoStartCurrentGame()
    {
        if (Refuse("DoStartCurrentGame()", GameState.PLACING_REMAINING_SHIPS))
        {
            return;
        }
        IOpponent? told = opponent;
        StartCurrentGame?.Invoke();
        told?.OnStartCurrentGame();
    }

    public void DoEndCurrentGame(string reason)
    {
        IOpponent? told = opponent;
        EndCurrentGame?.Invoke(reason);
        told?.OnEndCurrentGame(reason);
    }

    /// <summary>
    /// A back control of the panel of <paramref name="from"/>: back to the lobby, from that state
    /// only. A press runs its command as the slab comes back up, and the panel it lies on stays in
    /// reach while it slides away, so a late or stray press must not end the game that came next.
    /// </summary>
    /// <param name="reason">Why the game ends, for the log and the other end.</param>
    /// <param name="from">The state whose panel holds the control.</param>
    public void DoBackToLobby(string reason, GameState from)
    {
        if (Refuse("DoBackToLobby(" + reason + ")", from))
        {
            return;
        }
        DoEndCurrentGame(reason);
    }

    /// <summary>The back key always exits; a quit control seen in the headset returns to the VR home screen instead.</summary>
    public void DoApplicationQuit(string reason)
    {
        bool inHeadsetStereo = RequireService<IDisplayMode>().isHeadsetStereo;
        // Apart from the back key, quitting needs both conditions: a player out of headset stereo
        // whose game was launched from the VR home still goes back there.
        if (reason == REASON_ANDROID_BACK_OR_CLOSE_BUTTON || (!inHeadsetStereo && !World.VrSdk.LaunchedFromVrHome))
        {
            _DoApplicationQuit(reason);
        }
        else
        {
            _DoDaydreamHome(reason);
        }
    }

    public void AdoptGameParameters(GameParameters gameParameters)
    {
        CustomEvents.CustomEvent(World, "AdoptGameParameters_" + gameParameters.gameStyle);
        Log.Info("AdoptGameParameters(" + gameParameters + ")");
        gameStartTime = gameParameters.gameStartTime;
        AnnounceGameStyle(Whose.Theirs, gameParameters.gameStyle);
    }

    public void _DoApplicationQuit(string reason)
    {
        CustomEvents.CustomEvent(World, "DoApplicationQuit", ("reason", reason), ("method", "Application.Quit"));
        Log.Info("Quitting the application (" + reason + ")");
        World.Quit();
    }

    public void _DoDaydreamHome(string reason)
    {
        CustomEvents.CustomEvent(World, "DoApplicationQuit", ("reason", reason), ("method", "LaunchVrHome"));
        Log.Info("Returning to the VR home screen (" + reason + ")");
        World.VrSdk.LaunchVrHome();
    }

    private void OnCreateGame(int newGameStartTime, GameKind gameKind)
    {
        gameStartTime = newGameStartTime;
        this.gameKind = gameKind;
        switch (gameKind)
        {
            case GameKind.ONE_PLAYER_AI:
                // The start time and kind are stored before this call, so the factory can already
                // read them from the GameMaster it is given.
                RequireService<IComputerPeerFactory>().AddComputerPeer(this);
                break;
            case GameKind.TWO_PLAYER_NETWORKED:
                break;
            default:
                throw Unhandled.Value(gameKind);
        }
    }

    private void AnnounceGameStyle(Whose proposer, GameStyle style)
    {
        IOpponent? told = opponent;
        SpecifyGameStyle?.Invoke(proposer, style);
        told?.OnSpecifyGameStyle(proposer, style);
    }

    private void OnSpecifyGameStyle(Whose proposer, GameStyle style)
    {
        // Whoever proposes it, the style is stored, so the latest proposal replaces an earlier
        // one.
        _ = proposer;
        gameStyle = style;
    }

    private void OnStartCurrentGame()
    {
        CustomEvents.CustomEvent(World, "OnStartCurrentGame");
        SetGameState(GameState.PLAYING);
    }

    private void OnEndCurrentGame(string reason)
    {
        CustomEvents.CustomEvent(World, "OnEndCurrentGame", ("reason", reason), ("masterGameState", masterGameState.ToString()));
        Log.Info("*** ** ** ** ** ** ** Ending current game NOW (" + reason + ") ** ** ** ** ** **");
        SetGameState(GameState.GAME_WAS_TORN_DOWN);
    }

    /// <summary>Logs the refusal and answers true unless the game is in one of <paramref name="allowed"/>.</summary>
    private bool Refuse(string command, params GameState[] allowed)
    {
        // Index 0 is a match too: in DoRandomizeOurShips, PLACING_FIRST_SHIP is found at 0 and
        // lets the command through.
        if (Array.IndexOf(allowed, masterGameState) >= 0)
        {
            return false;
        }
        Log.Warning("Ignoring " + command + " because masterGameState == " + masterGameState);
        return true;
    }

    /// <summary>Parses an enumeration value by its exact name; numbers and other spellings are refused.</summary>
    private static T ParseExact<T>(string text)
        where T : struct, Enum
    {
        // Names are compared one by one because Enum.Parse would also take numbers: "1" throws
        // here instead of becoming TWO_PLAYER_NETWORKED.
        foreach (T value in Enum.GetValues<T>())
        {
            if (value.ToString() == text)
            {
                return value;
            }
        }
        throw new ArgumentException($"'{text}' is not a {typeof(T).Name}; expected one of {string.Join(", ", Enum.GetNames<T>())}", nameof(text));
    }
}
