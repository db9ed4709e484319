using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.Network;
using Tidemarch.Online;
using Tidemarch.Opponents;
using Tidemarch.Presentation;
using Tidemarch.Protocol;
using Tidemarch.Replay;
using Tidemarch.UI;
using Tidemarch.XR;

namespace Tidemarch.Flow;

/// <summary>
/// Where a world's services are wired. Every long-lived controller of the game scene is made and
/// joins its world's registry here, before any part of the scene is built, so each finds the others
/// from its first wake whatever order the scene's parts are built in; the scene's builders put
/// them on their nodes. One made while its world already has one of its kind stays out of the
/// registry and, when it wakes, destroys its own node.
/// </summary>
public sealed class GameServices
{
    private GameServices(World world)
    {
        gameMaster = Add(world, new GameMaster());
        sceneMaster = Add(world, new SceneMaster());
        xrMaster = Add(world, new XRMaster());
        i18n = Add(world, new I18N.I18N());
        realtimeBattleController = Add(world, new RealtimeBattleController());
        battleController = Add(world, new BattleController());
        shipMaterialsController = Add(world, new ShipMaterialsController());
        networkLobby = Add(world, new NetworkLobby());
        onlineConnection = Add(world, new OnlineConnection());
        onlineMatch = Add(world, new OnlineMatch());
        coachingSwitch = Add(world, new CoachingSwitch());
        gameRecordKeeper = Add(world, new GameRecordKeeper());
        replayDirector = Add(world, new ReplayDirector());
        replayControls = Add(world, new ReplayControls());
        screenspaceOverlayController = Add(world, new ScreenspaceOverlayController());
    }

    public GameMaster gameMaster { get; }

    public SceneMaster sceneMaster { get; }

    public XRMaster xrMaster { get; }

    public I18N.I18N i18n { get; }

    public RealtimeBattleController realtimeBattleController { get; }

    public BattleController battleController { get; }

    public ShipMaterialsController shipMaterialsController { get; }

    public NetworkLobby networkLobby { get; }

    public OnlineConnection onlineConnection { get; }

    public OnlineMatch onlineMatch { get; }

    public CoachingSwitch coachingSwitch { get; }

    public GameRecordKeeper gameRecordKeeper { get; }

    public ReplayDirector replayDirector { get; }

    public ReplayControls replayControls { get; }

    public ScreenspaceOverlayController screenspaceOverlayController { get; }

    /// <summary>The services a world has from its boot on: the maker of computer opponents, and the plain display until the display-mode manager wakes.</summary>
    public static void WireBoot(World world)
    {
        world.Services.Set<IComputerPeerFactory>(new ButlerAiFactory());
        world.Services.Set<INetworkLinkFactory>(new LiteNetLinkFactory());
        world.Services.Set<IDisplayMode>(new MonoDisplayMode());
    }

    /// <summary>Makes the game scene's controllers and registers them with <paramref name="world"/>, ahead of the scene's build.</summary>
    public static GameServices Wire(World world) => new(world);

    /// <summary>Registers <paramref name="service"/> as its world's <typeparamref name="T"/> unless the world has one already; either way it is returned, to be put on its node.</summary>
    public static T Add<T>(World world, T service)
        where T : Component
    {
        world.Services.TryAdd(service);
        return service;
    }
}
