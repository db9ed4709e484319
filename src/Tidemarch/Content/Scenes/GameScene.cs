using Tidemarch.Content.Sounds;
using Tidemarch.Engine;
using Tidemarch.Engine.Animation;
using Tidemarch.Engine.Audio;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.Network;
using Tidemarch.Presentation;
using Tidemarch.Protocol;
using Tidemarch.UI;

namespace Tidemarch.Content.Scenes;

/// <summary>The game scene: its controllers, wired before any of its parts is built, and the parts that put them on their nodes.</summary>
public static class GameScene
{
    public const string Name = "Game";
    public const string AmbientMusicName = "AmbientMusic";
    public const string InterfaceScaleName = "Interface Scale";

    public static void Build(World world)
    {
        GameServices services = GameServices.Wire(world);
        world.Render.Skybox = Environment.CreateSky();
        CameraRig rig = Environment.BuildCameraRig(world);
        // A desktop window of any shape shows the whole scene across; on a phone the display-mode manager owns the view's width.
        if (!world.Settings.IsMobile)
        {
            rig.camera.Node.Add(new AspectFitCamera { minimumFieldOfView = rig.camera.FieldOfView, eye = rig.camera });
        }
        XRScene.Build(world, services.xrMaster);
        XRScene.BuildStatusPanel(rig);
        GameMaster master = BuildGameMaster(world, services.gameMaster);
        world.CreateNode("SceneMaster").Add(services.sceneMaster);
        world.CreateNode("RealtimeBattleController").Add(services.realtimeBattleController);
        world.CreateNode("NetworkLobby").Add(services.networkLobby);
        Node online = world.CreateNode("Online");
        online.Add(services.onlineConnection);
        online.Add(services.onlineMatch);
        world.CreateNode("I18N").Add(services.i18n);
        world.CreateNode("FullScreenSwitch").AddComponent<FullScreenSwitch>();
        BattleSceneParts battle = BattleScene.Build(world, services);
        CoachingScene.Build(world, battle, services.coachingSwitch);
        HistoryScene.Build(world, battle, services);
        Node controlPanel = MenuScene.Build(world, master, battle);
        FleetScene.Build(world, battle);
        Node lobby = LobbyScene.Build(world, rig);
        DiagnosticsScene.Build(rig, controlPanel, lobby);
        NarrationScene.Build(world, master, battle, services.screenspaceOverlayController);
        BuildInterfaceScale(world, controlPanel, services.screenspaceOverlayController);
        Environment.BuildSea(world);
        BuildAmbientMusic(world);
        // Last, so every builder above laid its part out from the seat the rig was built at.
        Environment.ControlCameraRig(world, rig, battle);
    }

    /// <summary>
    /// The blocks that grow with the player's interface scale, in the order they take room: the
    /// turn cue and the game's status, the control panel, then the key help, the steering help and the readouts.
    /// </summary>
    private static void BuildInterfaceScale(World world, Node controlPanel, ScreenspaceOverlayController overlay)
    {
        InterfaceScaleLayout layout = world.CreateNode(InterfaceScaleName).Add(new InterfaceScaleLayout());
        foreach (Node? block in (Node?[])[overlay.topCenter, overlay.topLeft, controlPanel, overlay.bottomRight, overlay.bottomLeft, overlay.topRight])
        {
            if (block is not null)
            {
                layout.Add(block);
            }
        }
    }

    /// <summary>The music loop, at the music channel's volume; M mutes it.</summary>
    private static void BuildAmbientMusic(World world)
    {
        Node music = world.CreateNode(AmbientMusicName, active: false);
        music.Add(new AudioSource { Clip = GameSounds.AmbientMusic, Loop = true, PlayOnAwake = true });
        music.AddComponent<AmbianceController>();
        // An editor run is for working on the game, in silence.
        music.AddComponent<DisableInEditorController>();
        music.SetActive(true);
    }

    private static GameMaster BuildGameMaster(World world, GameMaster master)
    {
        Node node = world.CreateNode("GameMaster", active: false);
        node.AddComponent<AudioSource>();
        Node blackout = node.CreateChild("Blackout");
        blackout.Layer = Layers.Ui;
        blackout.Add(new CameraOverlay { material = new Material("Blackout", MaterialKind.Unlit, Color.Black) });
        Animator animator = blackout.AddComponent<Animator>();
        animator.Controller = BlackoutController.CreateController();
        blackout.AddComponent<BlackoutController>();
        // First, so the channels hold the player's volumes before anything can listen to them.
        node.Add(new VolumeChannels
        {
            audioClipPlayerPrefab = new Template("AudioClipPlayer", root =>
            {
                root.AddComponent<AudioSource>();
                root.AddComponent<AudioClipPlayerController>();
            }),
        });
        node.Add(master);
        master.blackoutAnimator = animator;
        node.Add(new KeyboardShortcuts { cameraClick = GameSounds.Shutter });
        node.SetActive(true);
        return master;
    }
}
