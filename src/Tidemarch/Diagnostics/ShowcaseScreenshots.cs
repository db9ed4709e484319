using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Pointer;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.Presentation;
using Tidemarch.UI;

namespace Tidemarch.Diagnostics;

/// <summary>
/// Shoots what only shows when pointed at or when something fails: the lobby, a lobby model
/// raised with its name, a fleet panel ship's line label during play, and the error panel in
/// developer mode. It points with the same pointer a person uses, then quits. Used for the
/// pictures in the README and by the windowed tests.
/// </summary>
public sealed class ShowcaseScreenshots : Component
{
    public const string NodeName = "ShowcaseScreenshots";

    public const string Lobby = "lobby";
    public const string LobbyModel = "lobby-model";
    public const string FleetPanelLabel = "fleet-panel-label";
    public const string FatalError = "fatal-error";

    /// <summary>The error logged for the last shot.</summary>
    public const string SimulatedError = "A simulated error, logged to show the error panel";

    /// <summary>The lobby model and the fleet panel ship pointed at, by fleet index.</summary>
    public const int PointedKind = 2;

    /// <summary>Real seconds a step is left to settle (fades, models rising) before it is shot.</summary>
    public const double SettleSeconds = 2.5;

    private readonly List<LobbyShipModelController> lobbyModels = [];
    private Stage stage = Stage.Lobby;
    private GameState actedIn = GameState.INITIALIZING_APP;
    private double due = double.MaxValue;
    private Node? pointed;

    public string folder { get; set; } = "";

    /// <summary>The file of one shot, such as showcase-lobby.png.</summary>
    public static string FileName(string shot) => "showcase-" + shot + ".png";

    public static ShowcaseScreenshots Create(World world, string folder) =>
        world.AddPersistent(NodeName, new ShowcaseScreenshots { folder = folder });

    protected override void OnEnable() => World.Pointer.IsScripted = true;

    protected override void OnDisable() => World.Pointer.IsScripted = false;

    protected override void Update()
    {
        if (FindService<GameMaster>() is not GameMaster master || master.isChangingState)
        {
            return;
        }
        PointAtTarget();
        // What follows a shot waits until the frame it shows is drawn.
        if (World.Render.PendingScreenshotCount > 0)
        {
            return;
        }
        double now = World.Time.RealtimeSinceStartup;
        switch (stage)
        {
            case Stage.Lobby when master.masterGameState == GameState.LOBBY_SELECT_NUM_PLAYERS:
                Next(Stage.LobbyShot, now);
                break;
            case Stage.LobbyShot when now >= due:
                Take(Lobby, Stage.PointAtLobbyModel);
                break;
            case Stage.PointAtLobbyModel:
                pointed = LobbyModelNode();
                Next(Stage.LobbyModelShot, now);
                break;
            case Stage.LobbyModelShot when now >= due:
                Take(LobbyModel, Stage.StartGame);
                break;
            case Stage.StartGame:
                pointed = null;
                master.DoSelectGameKind(nameof(GameKind.ONE_PLAYER_AI));
                stage = Stage.Setup;
                break;
            case Stage.Setup:
                SetUp(master, now);
                break;
            case Stage.FleetPanelShot when now >= due:
                Take(FleetPanelLabel, Stage.LogError);
                break;
            case Stage.LogError:
                pointed = null;
                master.DEV_MODE = true;
                Log.Error(SimulatedError);
                Next(Stage.ErrorShot, now);
                break;
            case Stage.ErrorShot when now >= due:
                Take(FatalError, Stage.Quit);
                break;
            case Stage.Quit:
                stage = Stage.Done;
                World.Quit();
                break;
            default:
                break;
        }
    }

    private void SetUp(GameMaster master, double now)
    {
        GameState state = master.masterGameState;
        if (state == GameState.PLAYING)
        {
            pointed = FleetPanelShipNode();
            Next(Stage.FleetPanelShot, now);
        }
        else if (state != actedIn)
        {
            actedIn = state;
            GameSetupSteps.Advance(master, state, GameStyle.TAKE_TURNS);
        }
    }

    private void Next(Stage next, double now)
    {
        stage = next;
        due = now + SettleSeconds;
    }

    /// <summary>Asks for a shot of this frame; <paramref name="then"/> follows once it is taken.</summary>
    private void Take(string shot, Stage then)
    {
        string path = Path.Combine(folder, FileName(shot));
        Log.Info("Showcase screenshot: " + path);
        World.Render.RequestScreenshot(path);
        stage = then;
    }

    /// <summary>Keeps the pointer on the chosen target, or nowhere.</summary>
    private void PointAtTarget()
    {
        BoxCollider? collider = pointed?.GetComponentInChildren<BoxCollider>();
        if (collider is null || World.Render.MainCamera is not Camera eye)
        {
            World.Pointer.ClearRay();
            return;
        }
        World.Pointer.SetRay(Ray.Towards(eye.Node.Position, collider.Node.TransformPoint(collider.Center)));
    }

    private Node? LobbyModelNode()
    {
        lobbyModels.Clear();
        World.FindObjectsOfType(lobbyModels);
        return lobbyModels.Find(m => m.boatConfiguration.Equals(GameGrid.fleet[PointedKind]))?.Node;
    }

    private Node? FleetPanelShipNode()
    {
        GridController? theirs = FindService<BattleController>()?.gridTheirsController;
        FleetPanelController? panel = theirs?.Node.GetComponentInChildren<FleetPanelController>();
        return panel is { built: true } ? panel.ships[PointedKind]?.GetComponentInChildren<FleetPanelShipController>()?.Node : null;
    }

    private enum Stage
    {
        Lobby,
        LobbyShot,
        PointAtLobbyModel,
        LobbyModelShot,
        StartGame,
        Setup,
        FleetPanelShot,
        LogError,
        ErrorShot,
        Quit,
        Done,
    }
}
