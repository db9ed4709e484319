using System.Globalization;
using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Input;
using Tidemarch.Engine.Rendering;
using Tidemarch.Engine.Timing;
using Tidemarch.Flow;
using Tidemarch.I18N;
using Tidemarch.Opponents;
using Tidemarch.Presentation;
using Tidemarch.Protocol;

namespace Tidemarch.Replay;

/// <summary>
/// Plays a recorded game back in the opponent's place. It walks the game flow through the
/// recorded style with the recorded fleet of the player, answers the player's grid with the
/// opponent's, and from then on repeats every message at its recorded time: the player's launches
/// and aims go out as the player made them, the opponent's come in as its carrier delivered them.
/// The battle resolves every strike itself, as in play, so the strikes and the winner follow from
/// the fleets and the launches alone. A network game whose opponent's reveal did not check out, or
/// never came, keeps that grid hidden and strikes with the recorded answers, as the game did. Once
/// the recording has run out and its last rockets have landed, a game that ended otherwise than by
/// a sunk fleet (a forfeit, a caught lie) ends with its recorded loser. Keys 1, 2 and 4 set the speed.
/// </summary>
public sealed class ReplayPeer : BaseButler, IOpponent
{
    public static readonly (Key key, float speed)[] Speeds = [(Key.Alpha1, 1f), (Key.Alpha2, 2f), (Key.Alpha4, 4f)];

    private bool gridsExchanged;

    /// <summary>For a network game, what the opponent's reveal failed, or null.</summary>
    private string? revealFault;

    /// <summary>The opponent's recorded answers where its reveal does not stand for them, or null.</summary>
    private Dictionary<Position, StrikeAnswer>? recordedAnswers;

    public RecordedGame? replay { get; set; }

    /// <summary>Says that a replay plays, and at what speed.</summary>
    public TextLabel? banner { get; set; }

    /// <summary>The speed chosen; the game's time scale while the battle lasts.</summary>
    public float speed { get; private set; } = 1f;

    protected override void Awake()
    {
        GameMaster owner = RequireService<GameMaster>();
        RecordedGame game = replay ?? throw new InvalidOperationException("The replay peer has no replay to play");
        owner.watchingReplay = true;
        // The recorded messages carry the recorded game's identifier, which the dispatch checks.
        owner.gameStartTime = game.gameStartTime;
        Log.Info("Playing back the game of " + game.date.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " (" + game.messages.Count + " messages)");
        if (game.committed)
        {
            revealFault = game.RevealFault();
            if (revealFault is null)
            {
                Log.Info("The opponent's reveal checks out against its commitment and every recorded answer");
            }
            else
            {
                Log.Warning("The opponent's reveal did not check out: " + revealFault);
                recordedAnswers = game.TheirAnswers();
            }
        }
        owner.SetGameState(GameState.SELECTING_GAME_STYLE);
    }

    protected override void Update()
    {
        if (gameState != GameState.PLAYING || battleState.loser != Whose.Nobody)
        {
            return;
        }
        foreach ((Key key, float choice) in Speeds)
        {
            if (World.Input.GetKeyDown(key))
            {
                speed = choice;
                Utils.SetTimeScale(World, speed);
                ShowBanner();
            }
        }
    }

    /// <summary>Each step of the set-up waits for the next frame: the flow does not take a new state while it enters one.</summary>
    public override void OnGameStateChange(GameState state)
    {
        base.OnGameStateChange(state);
        switch (state)
        {
            case GameState.SELECTING_GAME_STYLE:
                StartRoutine(NextFrame(() => RequireService<GameMaster>().DoSelectGameStyle(Game.style.ToString())));
                break;
            case GameState.PLACING_FIRST_SHIP:
                StartRoutine(NextFrame(PlaceRecordedFleet));
                break;
            case GameState.PLACING_REMAINING_SHIPS:
                StartRoutine(NextFrame(() => RequireService<GameMaster>().DoStartCurrentGame()));
                break;
            case GameState.PLAYING:
                ShowBanner();
                break;
            case GameState.GAME_WAS_TORN_DOWN:
            case GameState.LOBBY_SELECT_NUM_PLAYERS:
                banner?.Node.SetActive(false);
                break;
            case GameState.INITIALIZING_APP:
            case GameState.LOBBY_WAITING_FOR_OPPONENT:
            case GameState.NEED_ACK_HEADPHONES:
                break;
            default:
                throw Unhandled.Value(state);
        }
    }

    private RecordedGame Game => replay ?? throw new InvalidOperationException("The replay peer has no replay to play");

    protected override Whose firstTurn => Game.firstTurn;

    public override void OnEndCurrentGame(string reason)
    {
        StopAllRoutines();
        banner?.Node.SetActive(false);
        base.OnEndCurrentGame(reason);
    }

    /// <summary>The player's fleet as it was, in place of the one the flow just drew.</summary>
    private void PlaceRecordedFleet()
    {
        GridController ours = RequireService<BattleController>().gridOursController
            ?? throw new InvalidOperationException("The battle has no grid of the player's to place the recorded fleet on");
        ours.grid = Game.ours;
        ours.RecreateBoats();
        RequireService<GameMaster>().SetGameState(GameState.PLACING_REMAINING_SHIPS);
    }

    /// <summary>The player's grid went out: the opponent's answers it as it did, and the rest of the game follows.</summary>
    public override void OnSendBinaryGameProtocolMessage(bool reliable, byte[] data)
    {
        if (gridsExchanged || Protocol.Protocol.GetMessageType(data) != MessageType.GRID_POSITIONS)
        {
            return;
        }
        gridsExchanged = true;
        StartRoutine(PlayBack());
    }

    private IEnumerator<Wait> PlayBack()
    {
        IReadOnlyList<ReplayMessage> messages = Game.messages;
        int ourGrid = IndexOf(messages, outgoing: true);
        int theirGrid = IndexOf(messages, outgoing: false);
        double clock = messages[ourGrid].time;
        for (int i = 0; i < messages.Count; i++)
        {
            ReplayMessage message = messages[i];
            // What came before the player's grid set the game up, which the flow has done again; the battle sent that grid itself.
            // The answers and reveals of a network game are not played: its fleets are handed over here, and the battle resolves every strike.
            bool setUp = i < ourGrid && i != theirGrid;
            if (setUp || i == ourGrid || (IsFleet(message) && i != theirGrid) || message.type is MessageType.STRIKE_ANSWER or MessageType.FLEET_REVEAL)
            {
                continue;
            }
            if (message.time > clock)
            {
                yield return Wait.ForSeconds((float)(message.time - clock));
                clock = message.time;
            }
            if (battleState.loser != Whose.Nobody)
            {
                yield break;
            }
            Repeat(message);
        }
        // A game decided by a forfeit or a caught lie sinks no fleet: its end comes once the last rockets would have landed.
        yield return Wait.ForSeconds(GameRules.ROCKET_FLIGHT_TIME + 1);
        if (battleState.loser == Whose.Nobody)
        {
            Log.Info("The recording ends; the game went to " + (Game.loser == Whose.Ours ? "the opponent" : "the player"));
            RequireService<BattleController>().DeclareLoser(Game.loser);
        }
    }

    /// <summary>A strike at a grid kept hidden waits, as it did in the game, for its recorded answer.</summary>
    public bool StrikeReady(Position position) => recordedAnswers?.ContainsKey(position) != false;

    /// <summary>The strike lands on the opponent's revealed fleet, or with its recorded answer.</summary>
    public void ResolveStrike(BattleController battle, Position position)
    {
        ArgumentNullException.ThrowIfNull(battle);
        if (recordedAnswers?.GetValueOrDefault(position) is StrikeAnswer answer)
        {
            battle.StrikeAnswered(position, answer.result, answer.sunk);
            return;
        }
        battle.ResolveOnGrid(Whose.Theirs, position);
    }

    private void Repeat(ReplayMessage message)
    {
        RealtimeBattleController carrier = RequireService<RealtimeBattleController>();
        if (!message.outgoing)
        {
            // The commitment of a network game stands where the grid would: the revealed fleet comes in its place, if it checked out.
            byte[] bytes = message.type == MessageType.FLEET_COMMITMENT && recordedAnswers is null
                ? Protocol.Protocol.Encode(MessageType.GRID_POSITIONS, Game.theirs, true, Game.gameStartTime)
                : message.bytes;
            carrier.Deliver(message.sender, message.reliable, bytes);
            return;
        }
        Protocol.Protocol.Decode(message.bytes, message.reliable, out _, out IBattleSerializable? body);
        switch (message.type)
        {
            case MessageType.ROCKET_LAUNCH:
                carrier.EncodeAndSendLaunch((Position)body!);
                break;
            case MessageType.AIM_AT:
                RequireService<BattleController>().BroadcastAimAt(Whose.Theirs, (Position)body!);
                break;
            case MessageType.GRID_POSITIONS:
            case MessageType.FLEET_COMMITMENT:
            case MessageType.STRIKE_ANSWER:
            case MessageType.FLEET_REVEAL:
            case MessageType.PROPOSE_GAME_PARAMETERS:
            case MessageType.ACCEPT_GAME_PARAMETERS:
            case MessageType.END_GAME_PARAMETERS:
            case MessageType.REQUEST_FOR_GAME_PARAMETERS:
                break;
            default:
                throw Unhandled.Value(message.type);
        }
    }

    private static int IndexOf(IReadOnlyList<ReplayMessage> messages, bool outgoing)
    {
        for (int i = 0; i < messages.Count; i++)
        {
            if (messages[i].outgoing == outgoing && IsFleet(messages[i]))
            {
                return i;
            }
        }
        throw new InvalidOperationException("The replay holds no " + (outgoing ? "fleet of the player" : "fleet of the opponent"));
    }

    /// <summary>Where a side's fleet entered the battle: handed over, or committed to.</summary>
    private static bool IsFleet(ReplayMessage message) => message.type is MessageType.GRID_POSITIONS or MessageType.FLEET_COMMITMENT;

    private void ShowBanner()
    {
        if (banner is null)
        {
            return;
        }
        banner.Node.SetActive(true);
        string text = I18N.I18N.Get(new TranslationKey("REPLAY_BANNER", null, speed.ToString(CultureInfo.InvariantCulture)));
        // A network game's replay says whether the opponent's answers held.
        banner.Text = Game.committed ? text + "\n" + I18N.I18N.Get(new TranslationKey(revealFault is null ? "REPLAY_REVEAL_HELD" : "REPLAY_REVEAL_FAILED", null)) : text;
    }

    private static IEnumerator<Wait> NextFrame(Action action)
    {
        yield return Wait.NextFrame;
        action();
    }
}
