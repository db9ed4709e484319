/*
 * Checks how a world gets its controllers: GameServices.Wire creates them and registers them in
 * the world's services before they are put on nodes. One helper reads the controllers from the
 * registry and another from the fields of the wired object, in the same order, so the two lists
 * can be compared place by place. The tests cover building the parts in either order, loading the
 * game scene a second time, and running several worlds side by side. The last relies on one world
 * being current while the others are built.
 */
using Tidemarch.Battle;
using Tidemarch.Content.Scenes;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Audio;
using Tidemarch.Engine.Hosting;
using Tidemarch.Flow;
using Tidemarch.Network;
using Tidemarch.Online;
using Tidemarch.Presentation;
using Tidemarch.Protocol;
using Tidemarch.Replay;
using Tidemarch.Tests.Engine;
using Tidemarch.Tests.Support;
using Tidemarch.UI;
using Tidemarch.XR;

namespace Tidemarch.Tests.Flow;

public sealed class GameServicesTests
{
    /// <summary>Notes, when it wakes, which controller of each kind its world holds.</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// Starts empty, so a probe that never woke fails the comparison instead of passing
        /// unnoticed.
        /// </summary>
        public object?[] seen = [];

        /// <summary>
        /// Takes the list at the moment of waking; a controller registered later would be missing
        /// from it.
        /// </summary>
        protected override void Awake() => seen = Held(World);
    }

    /// <summary>
    /// Keep this in the same order as Wired, with the game master first: the rebuild test treats
    /// index 0 as the one that survives. A kind the world lacks leaves a null in its place, so the
    /// positions never shift.
    /// </summary>
    private static object?[] Held(World world) =>
    [
        world.Services.Find<GameMaster>(), world.Services.Find<SceneMaster>(), world.Services.Find<XRMaster>(),
        world.Services.Find<global::Tidemarch.I18N.I18N>(), world.Services.Find<RealtimeBattleController>(), world.Services.Find<BattleController>(),
        world.Services.Find<ShipMaterialsController>(), world.Services.Find<NetworkLobby>(), world.Services.Find<CoachingSwitch>(),
        world.Services.Find<GameRecordKeeper>(), world.Services.Find<ReplayDirector>(), world.Services.Find<ScreenspaceOverlayController>(), world.Services.Find<ReplayControls>(),
        world.Services.Find<OnlineConnection>(), world.Services.Find<OnlineMatch>(),
    ];

    /// <summary>
    /// A controller added to Held has to be added here at the same position, or the comparison by
    /// place fails.
    /// </summary>
    private static object[] Wired(GameServices services) =>
    [
        services.gameMaster, services.sceneMaster, services.xrMaster, services.i18n, services.realtimeBattleController,
        services.battleController, services.shipMaterialsController, services.networkLobby, services.coachingSwitch,
        services.gameRecordKeeper, services.replayDirector, services.screenspaceOverlayController, services.replayControls,
        services.onlineConnection, services.onlineMatch,
    ];

    /// <summary>
    /// Both orders are run because a controller that looks up another as it wakes would otherwise
    /// work only when that other part happened to be built first.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_controller_is_in_place_before_the_first_component_wakes_whichever_part_is_built_first(bool clientsFirst)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        World world = host.World;
        GameServices services = GameServices.Wire(world);
        // Wakes after the wiring but before any controller is on a node, so it shows that
        // registration doesn't wait for the nodes to be built.
        Probe probe = world.CreateNode("Probe").AddComponent<Probe>();
        // The lobby and the record keeper reach the game master and the battle as they wake.
        Action clients = () =>
        {
            world.CreateNode("NetworkLobby").Add(services.networkLobby);
            world.CreateNode("GameRecord").Add(services.gameRecordKeeper);
        };
        Action reached = () =>
        {
            // GameMaster keeps its volumes in the channels beside it.
            Node master = world.CreateNode("GameMaster", active: false);
            // The node stays inactive until both components are on it, so the game master doesn't
            // wake before its channels are there.
            master.AddComponent<VolumeChannels>();
            master.Add(services.gameMaster);
            master.SetActive(true);
            // Built inactive for the same reason: the audio source has to be beside the battle
            // controller when that wakes.
            Node battle = world.CreateNode("BattleController", active: false);
            battle.AddComponent<AudioSource>();
            battle.Add(services.battleController);
            battle.SetActive(true);
        };

        (clientsFirst ? clients : reached)();
        (clientsFirst ? reached : clients)();

        Assert.Equal(Wired(services), probe.seen);
        Assert.Empty(log.Exceptions);
        // A controller that turned itself away on waking could do so without an exception, so the
        // nodes are also checked for a request to be destroyed.
        Assert.All(new Component[] { services.networkLobby, services.gameRecordKeeper, services.gameMaster, services.battleController },
            c => Assert.False(c.Node.DestroyRequested));
    }

    [Fact]
    public void A_rebuilt_game_scene_wires_new_controllers_but_refuses_a_second_game_master_beside_the_surviving_one()
    {
        using var game = BattleGame.Started();
        GameMaster first = game.master;
        // Taken before the reload, as the old instances can't be looked up in the registry once
        // new ones replace them.
        object?[] before = Held(game.World);

        game.World.LoadScene(GameScene.Name);
        // Read straight after the load and before the next step, so the new controllers must be
        // registered by the load itself.
        object?[] rebuilt = Held(game.World);
        game.host.Step();

        Assert.Same(first, rebuilt[0]);
        // Covers every place but the first: each must be filled, and with a different instance
        // than before the reload.
        Assert.All(Enumerable.Range(1, rebuilt.Length - 1), i =>
        {
            Assert.NotNull(rebuilt[i]);
            Assert.NotSame(before[i], rebuilt[i]);
        });
        var masters = new List<GameMaster>();
        // Inactive objects are included, so a second game master that was merely switched off
        // would be found too.
        game.World.FindObjectsOfType(masters, includeInactive: true);
        Assert.Equal([first], masters);
        Assert.Same(first, game.master);
        Assert.Empty(game.Log.Exceptions);
    }

    [Fact]
    public void Two_worlds_built_side_by_side_wire_and_reach_their_own_services_never_those_of_the_current_world()
    {
        using var log = new LogCapture();
        using var bystander = new HeadlessHost(seed: 3);
        using var a = new HeadlessHost(seed: 1);
        using var b = new HeadlessHost(seed: 2);
        var events = new Dictionary<World, List<string>> { [bystander.World] = [], [a.World] = [], [b.World] = [] };
        foreach ((World world, List<string> raised) in events)
        {
            // Listens before the worlds are booted, since the game master raises its event while
            // the scene loads. Each handler writes to its own world's list.
            world.Services.GetOrAdd(static () => new CustomEventHook()).Raised += (name, _) => raised.Add(name);
        }
        // Comes after all three hosts exist, so that creating a host can't change which world is
        // current. Code that wrongly used the current world would then leave its marks in the
        // bystander.
        bystander.World.MakeCurrent();

        foreach (World world in new[] { a.World, b.World })
        {
            TidemarchGame.Boot(world);
            world.LoadScene(GameScene.Name);
        }

        Assert.Same(bystander.World, World.Current);
        Assert.Empty(log.Exceptions);
        Assert.Empty(events[bystander.World]);
        // The bystander was never booted, so any controller found in it must have come from
        // building the other two.
        Assert.All(Held(bystander.World), Assert.Null);
        foreach (World world in new[] { a.World, b.World })
        {
            // The type check also fails on null, so this demands that each controller exists as
            // well as that it belongs to this world.
            Assert.All(Held(world), held => Assert.Same(world, Assert.IsAssignableFrom<Component>(held).World));
            // The same object is registered under two types, so asking for the display mode must
            // not give a separate instance.
            Assert.Same(world.Services.Find<XRMaster>(), world.Services.Find<IDisplayMode>());
            // Exactly one: none would mean the event went to another world, two that it was raised
            // twice or came from the neighbour as well.
            Assert.Equal(1, events[world].Count(name => name == "GameMaster_Awake"));
        }
    }
}
