using Tidemarch.Content.Sounds;
using Tidemarch.Engine;
using Tidemarch.Engine.Animation;
using Tidemarch.Engine.Audio;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.Network;
using Tidemarch.Presentation;
using Tidemarch.Protocol;

namespace Tidemarch.Content.Scenes;

/// <summary>
/// The game scene. The camera comes first, because GameMaster saves its look when it wakes; then
/// GameMaster and SceneMaster, before anything that reaches them; the dispatch before the battle;
/// the rig's controllers last.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";
    public const string AmbientMusicName = "AmbientMusic";

    public static void Build(World world)
    {
        world.Render.Skybox = Environment.CreateSky();
        CameraRig rig = Environment.BuildCameraRig(world);
        // A desktop window of any shape shows the whole scene across; on a phone the display-mode manager owns the view's width.
        if (!world.Settings.IsMobile)
        {
            rig.camera.Node.Add(new AspectFitCamera { minimumFieldOfView = rig.camera.FieldOfView, eye = rig.camera });
        }
        XRScene.Build(world);
        XRScene.BuildStatusPanel(rig);
        GameMaster master = BuildGameMaster(world);
        Node sceneMaster = world.CreateNode("SceneMaster");
        sceneMaster.AddComponent<SceneMaster>();
        world.CreateNode("RealtimeBattleController").AddComponent<RealtimeBattleController>();
        world.CreateNode("NetworkLobby").AddComponent<NetworkLobby>();
        world.CreateNode("I18N").AddComponent<I18N.I18N>();
        world.CreateNode("FullScreenSwitch").AddComponent<FullScreenSwitch>();
        BattleSceneParts battle = BattleScene.Build(world);
        CoachingScene.Build(world, battle);
        HistoryScene.Build(world, battle);
        Node controlPanel = MenuScene.Build(world, master, battle);
        FleetScene.Build(world, battle);
        Node lobby = LobbyScene.Build(world, rig);
        DiagnosticsScene.Build(rig, controlPanel, lobby);
        NarrationScene.Build(world, master, battle);
        Environment.BuildSea(world);
        BuildAmbientMusic(world);
        // Last, so every builder above laid its part out from the seat the rig was built at.
        Environment.ControlCameraRig(world, rig, battle);
    }

    /// <summary>The music loop, at the music channel's volume; M mutes it.</summary>
    private static void BuildAmbientMusic(World world)
    {
        Node music = world.CreateNode(AmbientMusicName, active: false);
        music.Add(new AudioSource { Clip = GameSounds.AmbientMusic, Loop = true, PlayOnAwake = true });
        music.AddComponent<AmbianceController>();
        music.SetActive(true);
    }

    private static GameMaster BuildGameMaster(World world)
    {
        Node node = world.CreateNode("GameMaster", active: false);
        node.AddComponent<AudioSource>();
        Node blackout = node.CreateChild("Blackout");
        blackout.Layer = Layers.Ui;
        blackout.Add(new CameraOverlay { material = new Material("Blackout", MaterialKind.Unlit, Color.Black) });
        Animator animator = blackout.AddComponent<Animator>();
        animator.Controller = BlackoutController.CreateController();
        blackout.AddComponent<BlackoutController>();
        GameMaster master = node.AddComponent<GameMaster>();
        master.blackoutAnimator = animator;
        master.cameraClick = GameSounds.Shutter;
        master.audioClipPlayerPrefab = new Template("AudioClipPlayer", root =>
        {
            root.AddComponent<AudioSource>();
            root.AddComponent<AudioClipPlayerController>();
        });
        node.SetActive(true);
        return master;
    }
}
