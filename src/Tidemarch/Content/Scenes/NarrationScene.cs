using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Content.Sounds;
using Tidemarch.Content.Templates;
using Tidemarch.Engine;
using Tidemarch.Engine.Animation;
using Tidemarch.Engine.Audio;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.I18N;
using Tidemarch.Presentation;
using Tidemarch.UI;
using Tidemarch.XR;

namespace Tidemarch.Content.Scenes;

/// <summary>
/// What tells the player what happens: the hint panel beside the opponent's grid, the tutorial's
/// label on that grid, the centre panel between the grids, the winner's fly-past in the sky
/// behind them, and the overlay on the screen with the keys, the status line and the version.
/// </summary>
public static class NarrationScene
{
    public const string HintName = "GameHint";
    public const string TutorialName = "Tutorial";
    public const string CenterPanelName = "CenterPanel";
    public const string VictoryRocketsName = "VictoryRockets";
    public const string ScreenOverlayName = "ScreenOverlay";
    public const string TurnCueName = "Turn Cue";
    public const string TurnedPlayAreaNoteName = "Turned Play Area Note";

    /// <summary>The turn cue's line height and its middle's distance below the upper edge, in units at the overlay's distance.</summary>
    private const float TurnCueLineHeight = 0.04f;
    private const float TurnCueDrop = 0.035f;
    private const float NoteLineHeight = 0.03f;

    /// <summary>The hint panel's middle: right of the opponent's grid and its statistics, in the grid's plane.</summary>
    /// <summary>How far below the middle of the view the stereo hint sits, in units at the overlay's distance.</summary>
    public const float StereoHintDrop = 0.3f;

    /// <summary>The version line in each display mode, indexed by its value: everywhere but in a headset.</summary>
    public static readonly bool[] VersionShownWhen = [.. Enum.GetValues<VRState>().Select(state => HeadsetVisibility.Of(state) != true)];

    public static readonly Vector3 HintPosition = new(17.2f, 2.4f, -23.4f);

    /// <summary>The centre panel's middle, in the gap between the opponent's grid, clear of its column letters, and the far edge of the own grid.</summary>
    public static readonly Vector3 CenterPanelPosition = new(0f, -4.8f, -21.5f);

    /// <summary>Where the fly-pasts stand: their curves cross the sky in front of the opponent's grid, the first high, the second lower.</summary>
    public static readonly Vector3[] VictoryRocketsPositions = [new(0f, -2f, -16f), new(0f, -5.5f, -12f)];

    private static readonly GameState[] HintStates = [GameState.PLACING_FIRST_SHIP, GameState.PLACING_REMAINING_SHIPS, GameState.PLAYING];

    /// <summary>Room for the longest note a panel shows, in any language, so that a note first shown in a battle grows nothing.</summary>
    private const int PanelCharacters = 256;

    /// <summary>The dark backing of the panels.</summary>
    private static readonly Color PanelColor = new(0.06f, 0.08f, 0.12f, 0.82f);

    public static void Build(World world, GameMaster master, BattleSceneParts battle, ScreenspaceOverlayController overlayController)
    {
        // The panels lie parallel to the view, so perspective neither slants nor narrows their text.
        Quaternion facing = world.Render.MainCamera?.Node.Rotation ?? Quaternion.Identity;
        BuildHint(world, facing);
        TutorialHelper tutorial = BuildTutorial(battle.theirs.view);
        battle.battle.centerPanelController = BuildCenterPanel(world, facing, tutorial);
        foreach (Vector3 at in VictoryRocketsPositions)
        {
            BuildVictoryRockets(world, at, battle.battle);
        }
        BuildScreenOverlay(world, overlayController);
    }

    private static void BuildHint(World world, Quaternion facing)
    {
        Node node = world.CreateNode(HintName, active: false);
        node.Layer = Layers.Ui;
        node.Position = HintPosition;
        node.Rotation = facing;
        (ImageRenderer background, TextLabel text) = Panel(node, 0.7f, 10f);
        LabelTranslator translator = text.Node.AddComponent<TextMeshTranslator>();
        GameHintController hint = node.Add(new GameHintController { image = background, textTranslator = translator });
        // Each game starts afresh: the objective shows again at its first turn.
        node.Add(new EnabledInGameStates { target = hint, states = HintStates });
        node.SetActive(true);
        node.WakeAhead();
    }

    private static TutorialHelper BuildTutorial(GridController theirs)
    {
        Node node = theirs.Node.CreateChild(TutorialName, active: false);
        TutorialHelper tutorial = node.Add(new TutorialHelper { labelPrefab = LineLabelTemplate.Create("TutorialLabel"), gridController = theirs });
        node.SetActive(true);
        return tutorial;
    }

    private static CenterPanelController BuildCenterPanel(World world, Quaternion facing, TutorialHelper tutorial)
    {
        Node node = world.CreateNode(CenterPanelName, active: false);
        node.Layer = Layers.Ui;
        node.Position = CenterPanelPosition;
        node.Rotation = facing;

        Node waiting = node.CreateChild("Waiting");
        (_, TextLabel waitingText) = Panel(waiting, 0.5f, 0f);
        waitingText.Node.Add(new TranslatedArgumentsLabel
        {
            translationKey = new TranslationKey("EXPLANATION_WAITING_FOR_OPPONENT_TO_FIRE", null),
            argumentKeys = ["EXPLANATION_YOUR_OPPONENT"],
        });

        Node warning = node.CreateChild("Warning");
        (ImageRenderer warningBackground, TextLabel warningText) = Panel(warning, 0.7f, 0f);
        warningText.Node.Add(new TextMeshTranslator { translationKey = new TranslationKey("ANNOUNCE_INCOMING_MISSILE", null) });

        Node countdown = node.CreateChild("Countdown");
        (_, TextLabel countdownText) = Panel(countdown, 0.7f, 0f);
        countdown.SetActive(false);

        node.Add(new AudioSource { Clip = GameSounds.MissileWarning });
        node.Add(new Animator { Controller = CenterPanelLook.CreateController() });
        node.Add(new CenterPanelLook { waiting = waiting, warning = warning, warningPanel = warningBackground });
        CenterPanelController panel = node.Add(new CenterPanelController { tutorialHelper = tutorial, countdown = countdown, countdownText = countdownText });
        node.SetActive(true);
        // Its notes show first in the battle, hidden until then: woken now, so that their first showing wakes nothing.
        node.WakeAhead();
        return panel;
    }

    private static void BuildVictoryRockets(World world, Vector3 position, BattleController battle)
    {
        Node node = world.CreateNode(VictoryRocketsName + " " + position.Z.ToString(System.Globalization.CultureInfo.InvariantCulture), active: false);
        node.Position = position;
        node.Add(new VictoryRocketsController
        {
            bezierPrefab = new Template("Bezier", BattleTemplates.BuildBezier),
            rocketOursPrefab = battle.rocketPrefabOurs,
            rocketTheirsPrefab = battle.rocketPrefabTheirs,
        });
        node.SetActive(true);
    }

    private static void BuildScreenOverlay(World world, ScreenspaceOverlayController controller)
    {
        Node overlay = world.CreateNode(ScreenOverlayName, active: false);
        overlay.Layer = Layers.Ui;
        overlay.AddComponent<FollowMainCamera>();
        // Sizes in points of a label a unit in front of the eyes: about six pixels each in a 720-pixel view.
        Node topLeft = overlay.CreateChild("Top Left");
        Node status = OverlayText(topLeft, "Status", 0f, 2.6f, TextAnchor.UpperLeft);
        status.AddComponent<GameStateTextController>();
        // The corners lie outside an eye's half of a stereo view; the version stays for a report of a failed switch.
        Node versionLine = topLeft.CreateChild("Version Line");
        versionLine.Add(new VRModeSelected { enabledWhen = VersionShownWhen });
        Node version = OverlayText(versionLine, "Version", -0.037f, 2.5f, TextAnchor.UpperLeft);
        version.Add(new BuildVersionTextController { translationKey = new TranslationKey("OVERLAY_VERSION", null) });
        Node watermark = OverlayText(topLeft, "Watermark", 0f, 3.2f, TextAnchor.UpperLeft);
        watermark.Add(new TextMeshTranslator { translationKey = new TranslationKey("OVERLAY_WATERMARK", null) });

        Node bottomRight = overlay.CreateChild("Bottom Right");
        // The keys are no help with the viewer on, where the player looks and clicks instead.
        bottomRight.AddComponent<VrlessOnly>();
        Node keys = OverlayText(bottomRight, "Keyboard Help", 0f, 2.6f, TextAnchor.LowerRight);
        // A phone has no keyboard to press them on.
        keys.AddComponent<StandaloneOnly>();
        keys.Add(new KeyboardHelpTextController { translationKey = new TranslationKey("OVERLAY_KEYBOARD_HELP", null) });

        Node bottomLeft = overlay.CreateChild("Bottom Left");
        bottomLeft.AddComponent<VrlessOnly>();
        // Developer mode keeps the arrows for the view and shows its log in this corner.
        Node outsideDeveloperMode = bottomLeft.CreateChild("Outside Developer Mode");
        bottomLeft.Add(new ShownInDeveloperMode { target = outsideDeveloperMode, shownWhenOff = true });
        Node steering = OverlayText(outsideDeveloperMode, "Steering Help", 0f, 2.6f, TextAnchor.LowerLeft);
        steering.AddComponent<StandaloneOnly>();
        steering.Add(new SteeringHelpTextController { translationKey = new TranslationKey("OVERLAY_STEERING_HELP", null) });

        Node topCenter = overlay.CreateChild("Top Center");
        BuildTurnCue(topCenter);
        BuildTurnedPlayAreaNote(topCenter);

        Node topRight = overlay.CreateChild("Top Right");
        Node readouts = DeveloperOverlayScene.Build(world, topRight);

        Node stereoHint = overlay.CreateChild("Stereo Hint");
        stereoHint.LocalPosition = new Vector3(0, -StereoHintDrop, -ScreenspaceOverlayController.Distance);
        stereoHint.AddComponent<VrOnly>();
        Node hint = OverlayText(stereoHint, "Hint", 0f, 3f, TextAnchor.LowerCenter);
        TextMeshTranslator hintText = hint.Add(new TextMeshTranslator { translationKey = new TranslationKey("OVERLAY_STEREO_HINT", null) });
        stereoHint.Add(new StereoHintController { text = hintText });

        controller.topLeft = topLeft;
        controller.topCenter = topCenter;
        controller.topRight = topRight;
        controller.bottomRight = bottomRight;
        controller.bottomLeft = bottomLeft;
        controller.hideForScreenshotPanel = [status, version, keys, steering, readouts, hint];
        controller.showForScreenshotPanel = [watermark];
        overlay.Add(controller);
        overlay.SetActive(true);
    }

    /// <summary>The turn cue hangs below the upper edge, its text large enough to read at a glance.</summary>
    private static void BuildTurnCue(Node topCenter)
    {
        Node cue = topCenter.CreateChild(TurnCueName, active: false);
        cue.Layer = Layers.Ui;
        cue.LocalPosition = new Vector3(0, -TurnCueDrop, 0);
        (ImageRenderer background, TextLabel text) = Panel(cue, TurnCueLineHeight, 0f);
        text.Node.LocalPosition = new Vector3(0, 0, 0.002f);
        cue.Add(new TurnCueController { panel = background, text = text.Node.AddComponent<TextMeshTranslator>() });
        cue.SetActive(true);
        cue.WakeAhead();
    }

    /// <summary>Below the turn cue, the note that the play area is turned and how to turn it back.</summary>
    private static void BuildTurnedPlayAreaNote(Node topCenter)
    {
        Node node = topCenter.CreateChild(TurnedPlayAreaNoteName, active: false);
        node.Layer = Layers.Ui;
        node.LocalPosition = new Vector3(0, -TurnCueDrop - 2.2f * TurnCueLineHeight, 0);
        (ImageRenderer background, TextLabel text) = Panel(node, NoteLineHeight, 0f);
        text.Node.LocalPosition = new Vector3(0, 0, 0.002f);
        node.Add(new TurnedPlayAreaNote { panel = background, text = text.Node.AddComponent<TextMeshTranslator>() });
        node.SetActive(true);
        node.WakeAhead();
    }

    private static Node OverlayText(Node corner, string name, float down, float fontSize, TextAnchor anchor)
    {
        Node node = corner.CreateChild(name);
        node.Layer = Layers.Ui;
        node.LocalPosition = new Vector3(0, down, 0);
        node.Add(new TextLabel
        {
            FontSize = fontSize,
            Anchor = anchor,
            Alignment = anchor switch
            {
                TextAnchor.LowerRight => TextAlignment.Right,
                TextAnchor.LowerCenter => TextAlignment.Center,
                _ => TextAlignment.Left,
            },
            Color = new Color(1f, 1f, 1f, 0.85f),
        });
        TextBacking.Add(node, anchor, fontSize * 0.01f, PanelColor);
        return node;
    }

    /// <summary>A dark panel sized to its text, the text in front of it.</summary>
    private static (ImageRenderer background, TextLabel text) Panel(Node parent, float lineHeight, float maxWidth)
    {
        Node back = parent.CreateChild("Background");
        back.Layer = Layers.Ui;
        ImageRenderer image = back.Add(new ImageRenderer { Color = PanelColor });
        Node textNode = parent.CreateChild("Text");
        textNode.Layer = Layers.Ui;
        textNode.LocalPosition = new Vector3(0, 0, 0.02f);
        TextLabel text = textNode.Add(new TextLabel { FontSize = lineHeight * 100f, MaxWidth = maxWidth });
        text.ReserveText(PanelCharacters);
        back.Add(new TextBackdrop { text = text, padding = new Vector2(lineHeight * 0.6f, lineHeight * 0.45f) });
        return (image, text);
    }
}
