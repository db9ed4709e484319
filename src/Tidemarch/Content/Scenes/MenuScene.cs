using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Content.Meshes;
using Tidemarch.Content.Sounds;
using Tidemarch.Content.Templates;
using Tidemarch.Engine;
using Tidemarch.Engine.Animation;
using Tidemarch.Engine.Audio;
using Tidemarch.Engine.Input;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.I18N;
using Tidemarch.Network;
using Tidemarch.Presentation;
using Tidemarch.UI;
using Tidemarch.XR;

namespace Tidemarch.Content.Scenes;

/// <summary>
/// The menus of the game scene: the control panel that floats in front of the player with one
/// panel per step (choose the opponent, choose the style, place the fleet), and the menu that the
/// menu key shows in its place, with forfeit, exit and the volumes. The panel hangs from a nexus
/// that moves it up out of the way while the fleet is placed, so the own grid stays in view.
/// </summary>
public static class MenuScene
{
    public const string NexusName = "ControlPanelNexus";
    public const string ControlPanelName = "ControlPanel";
    public const string PanelsName = "Panels";
    public const string MenuName = "Menu";
    public const string LogbookName = "Logbook";
    public const string QualityName = "Quality";
    public const string MSAARowName = "MSAA";
    public const string EyeTextureRowName = "Eye Texture Resolution Scale";
    public const string ViewportRowName = "Render Viewport Scale";
    public const string InterfaceScaleRowName = "Interface Scale";

    public const string LobbyPanelName = "Panel Lobby";
    public const string StylePanelName = "Panel Style";
    public const string PlacingFirstPanelName = "Panel Placing First";
    public const string PlacingRemainingPanelName = "Panel Placing Remaining";
    public const string MultiplayerLobbyPanelName = "Panel Multiplayer Lobby";
    public const string NetworkStatusName = "NetworkStatus";

    public const string VsCpuButtonName = "Button You vs CPU";
    public const string MultiplayerButtonName = "Button Multiplayer";
    public const string TakeTurnsButtonName = "Button Take Turns";
    public const string ChaosModeButtonName = "Button Chaos Mode";
    public const string RandomizeButtonName = "Button Randomize";
    public const string StartButtonName = "Button Start";
    public const string ForfeitButtonName = "Button Forfeit";
    public const string ExitButtonName = "Button Exit";
    public const string OpponentButtonName = "Button Opponent";
    public const string WatchButtonName = "Button Watch Last Game";
    public const string ResumeButtonName = "Button Resume";
    public const string StyleBackButtonName = "Button Style Back";
    public const string PlayAgainButtonName = "Button Play Again";
    public const string PlayAgainEndButtonName = "Button Play Again After Battle";

    /// <summary>The size of the button that plays a decided battle again, beside the grids: as large to the eye as the board's.</summary>
    private const float PlayAgainEndScale = 5f;

    /// <summary>Wide enough for the caption on one line in every language ("Opnieuw spelen", "Jugar otra vez").</summary>
    private static readonly Vector2 PlayAgainEndSize = new(1.25f, 0.26f);
    private const float PlayAgainDrop = 0.3f;
    public const string CoachingButtonName = "Button Coaching";
    public const string ForfeitGroupName = "Forfeit";
    public const string DevModeSignName = "Developer Mode Sign";
    public const string LocaleButtonName = "Button Locale";
    public const string TitleName = "Title";

    /// <summary>The game's name, the same in every language.</summary>
    public const string GameTitle = "Tidemarch";
    public const string HostButtonName = "Button Host";
    public const string FoundGameButtonName = "Button Found Game ";
    public const string JoinButtonName = "Button Join";
    public const string BackButtonName = "Button Back";

    /// <summary>How many games found on the local network the lobby lists at once.</summary>
    public const int FoundGameButtons = 3;
    public const string UnsavedResultsName = "Unsaved Results";

    public const string ForfeitReason = "MenuForfeit";
    public const string ExitReason = "MenuExit";
    public const string BackReason = "StyleBack";

    /// <summary>The board's size in world units, as the menu and the placing panels have it.</summary>
    public static readonly Vector2 BoardSize = new(2.6f, 1.6f);

    /// <summary>The menu's board: that the game is paused and the way back, the forfeit and exit, the volumes, the antialiasing, the language and the coaching switch.</summary>
    public static readonly Vector2 MenuBoardSize = new(2.6f, 2.7f);

    /// <summary>The logbook's size and its centre beside the lobby's board.</summary>
    public static readonly Vector2 LogbookSize = new(2.3f, 1.6f);

    /// <summary>The logbook's lines, readable from the lobby's seat, and the height of one of them.</summary>
    private const float LogbookTextSize = 11.5f;
    private const float LogbookLineHeight = 0.14f;

    public const float LogbookScale = 0.75f;

    public const string FriendsBoardName = "Friends";

    public const string InviteButtonName = "Button Invite ";

    public const string InboxName = "Inbox";

    public const string AcceptButtonName = "Button Accept";

    public const string DeclineButtonName = "Button Decline";

    /// <summary>The card of an invitation or a friend request: its question over Accept and Decline.</summary>
    public static readonly Vector2 InboxSize = new(2.1f, 0.75f);

    public static readonly Vector3 InboxCentre = new(-2.45f, 0.35f, 0.05f);

    /// <summary>The friends shown at once; a line under them counts the rest.</summary>
    public const int FriendRows = 6;

    private const float FriendRowHeight = 0.2f;

    /// <summary>The friends board: who is signed in, the friends' rows, the line for the rest and an invitation's outcome.</summary>
    public static readonly Vector2 FriendsBoardSize = new(2.3f, 2.3f);

    /// <summary>The friends board's backing, which every state's colour must stand out from.</summary>
    public static readonly Color FriendsBoardColor = new(0.08f, 0.1f, 0.14f, 0.85f);

    public static readonly Vector3 FriendsBoardCentre = new(2.45f, 0, 0);

    /// <summary>The network status line's size, 1.2 units before the eye: 16 pixels tall at 1280 x 720.</summary>
    private const float NetworkStatusSize = 3.3f;

    /// <summary>The multiplayer lobby's title, a little larger than the board's captions.</summary>
    private const float MultiplayerTitleSize = 15f;

    /// <summary>The size the translation table's sign markup gives its text, in points.</summary>
    private const float SignMarkupSize = 70f;

    public static readonly Vector3 LogbookCentre = new(2.45f, -0.8f, 0);

    /// <summary>The render quality's board and its centre, to the right of the menu's board.</summary>
    public static readonly Vector2 QualitySize = new(2.1f, 0.5f);

    public static readonly Vector3 QualityCentre = new(2.55f, 0.3f, 0);

    /// <summary>The lobby's board: the title, the two choices with the note under them, and the version.</summary>
    public static readonly Vector2 LobbyBoardSize = new(2.4f, 1.45f);

    /// <summary>The style's board: back, the two styles and the note under them (three lines in Spanish), the opponent and its line (two).</summary>
    public static readonly Vector2 StyleBoardSize = new(2.4f, 1.8f);

    /// <summary>The board behind each panel, in the order of the panels.</summary>
    private static readonly Vector2[] PanelBoardSizes = [LobbyBoardSize, StyleBoardSize, BoardSize, BoardSize, BoardSize];

    /// <summary>Where the lobby's choices stand: below the title, leaving room for the note under them.</summary>
    private const float LobbyButtonsY = -0.06f;

    /// <summary>Where the styles stand: a little above the middle, so they and their note sit in the middle together.</summary>
    private const float StyleButtonsY = 0.3f;

    /// <summary>The menu's captions: at least 14 pixels tall at 1280 x 720 even where the board floats farthest, over the battle.</summary>
    private const float MenuTextSize = 11f;

    /// <summary>How far the board floats from the eye.</summary>
    public const float Distance = 4f;

    /// <summary>How far below the line of sight the board floats in the lobby, in degrees.</summary>
    public const float FrontDepression = 14f;

    private static readonly GameState[] PanelStates =
        [GameState.LOBBY_SELECT_NUM_PLAYERS, GameState.SELECTING_GAME_STYLE, GameState.PLACING_FIRST_SHIP, GameState.PLACING_REMAINING_SHIPS,
            GameState.LOBBY_WAITING_FOR_OPPONENT];

    private static readonly GameState[] ForfeitStates =
        [GameState.LOBBY_WAITING_FOR_OPPONENT, GameState.SELECTING_GAME_STYLE, GameState.PLACING_FIRST_SHIP, GameState.PLACING_REMAINING_SHIPS, GameState.PLAYING];

    /// <summary>Where the board's transmitter stands, in the board's space: below its lower edge and a little nearer the eye.</summary>
    private static readonly Vector3 TransmitterPosition = new(0, -BoardSize.Y * 0.5f - 0.55f, 0.25f);

    private static readonly Vector3 TransmitterSize = new(0.5f, 0.08f, 0.3f);

    private static readonly Vector2 LocaleButtonSize = new(0.66f, 0.16f);

    /// <summary>Builds the menus and returns the nexus that carries the control panel.</summary>
    public static Node Build(World world, GameMaster master, BattleSceneParts battle)
    {
        var buttons = new SlabButtonFactory();
        Template ghost = GhostTemplate();
        Vector3 eye = world.Render.MainCamera?.Node.Position ?? new Vector3(0, Environment.EyeHeight, 0);
        Vector3 front = eye + Distance * Direction(-FrontDepression);
        Vector3 placing = eye + Distance * Direction(PlacingElevation(battle.ours.view.Node, eye));

        Node nexus = world.CreateNode(NexusName, active: false);
        nexus.Position = front;
        NexusController nexusController = nexus.AddComponent<NexusController>();
        nexusController.gameStateOrigins = Origins(world, front, placing);

        Node panelNode = nexus.CreateChild(ControlPanelName);
        panelNode.Rotation = Node.LookRotation(front - eye, Vector3.UnitY);
        Node panels = panelNode.CreateChild(PanelsName);
        PlayAgainController playAgain = BuildPlayAgain(world, buttons);
        BuildLobby(panels, buttons, ghost, master, playAgain);
        BuildStyle(panels, buttons, ghost, master);
        BuildPlacingFirst(panels, buttons, master);
        BuildPlacingRemaining(panels, buttons, ghost, master);
        BuildMultiplayerLobby(panels, buttons, world);
        BuildInbox(panelNode, buttons);
        BuildNetworkStatus(world);

        Node backdrop = panelNode.CreateChild("Backdrop");
        backdrop.LocalPosition = new Vector3(0, 0, -0.02f);
        ImageRenderer board = backdrop.AddComponent<ImageRenderer>();
        board.Size = BoardSize;
        board.Color = Palette.Hologram;

        Node menu = panelNode.CreateChild(MenuName, active: false);
        BuildMenu(menu, buttons, master);
        menu.Add(new EnableWithMeController { disableWhenIAmActive = [panels] });
        panelNode.Add(new FocusNavigator { menu = menu });

        // The board hangs in a beam from a transmitter below and in front of it.
        Node hologram = Holograms.Hang(panelNode, board, TransmitterPosition, TransmitterSize);
        panelNode.Add(new TransmitterPlacement
        {
            transmitter = hologram.Find(Holograms.TransmitterName),
            board = backdrop,
            below = TransmitterPosition,
            aboveIn = [GameState.PLACING_FIRST_SHIP, GameState.PLACING_REMAINING_SHIPS],
        });
        panelNode.Add(new AudioSource { Clip = GameSounds.Panel });
        panelNode.Add(new Animator { Controller = ControlPanelLook.CreateController() });
        panelNode.Add(new ControlPanelController { panelGameStates = PanelStates, panels = panels });
        panelNode.Add(new ControlPanelLook
        {
            menu = menu,
            backdrop = board,
            panelSizes = PanelBoardSizes,
            menuSize = MenuBoardSize,
            hologram = hologram,
            backdropColor = Palette.Hologram,
            touchedColor = Palette.HologramTouched,
        });

        master.controlPanelController = panelNode;
        nexus.SetActive(true);
        battle.ours.view.Node.AddComponent<GridShipRepositionController>();
        battle.ours.view.Node.AddComponent<KeyboardPlacementController>();
        BuildStats(battle.theirs.view, "ARENA_YOUR_STATS", 52f);
        BuildStats(battle.ours.view, "ARENA_OPPONENTS_STATS", 52f);
        DevModeSign(world);
        return nexus;
    }

    /// <summary>The backing of a column of statistics, in grid cells: room for the longest caption of any language.</summary>
    private static readonly Vector2 StatsBackingSize = new(7f, 4.9f);

    /// <summary>The statistics of the shots at a grid, in a column beside its right edge.</summary>
    private static void BuildStats(GridController view, string headingKey, float fontSize)
    {
        Node grid = view.Node;
        Node column = grid.CreateChild("Stats", active: false);
        column.LocalPosition = new Vector3(GameRules.GRID_SIZE.x + 1f, GameRules.GRID_SIZE.y, 0.05f);
        // Upright, facing the player, and standing on the grid's far corner rather than sinking through a table-like grid.
        column.Rotation = Quaternion.Identity;
        column.Position += Vector3.UnitY * (grid.Up.Y < 0.99f ? 7f * fontSize * 0.01f : 0f);
        float line = fontSize * 0.01f;
        TextLabel heading = StatLine(column, "Heading", 0, fontSize);
        // A dark backing, so the white lines read against the pale sky and the rockets pass behind a panel, not through the text;
        // under the heading, it shows with the figures.
        Node backing = heading.Node.CreateChild("Backing");
        backing.LocalPosition = new Vector3(StatsBackingSize.X * 0.5f - 0.3f, -StatsBackingSize.Y * 0.5f + 0.35f, -0.02f);
        backing.Add(new ImageRenderer { Size = StatsBackingSize, Color = new Color(0.06f, 0.08f, 0.12f, 0.72f) });
        heading.Node.Add(new TextMeshTranslator { translationKey = new TranslationKey(headingKey, null) });
        TextLabel[] texts = [StatLine(column, "Segments", 1.5f * line, fontSize), StatLine(column, "Sunk", 4f * line, fontSize), StatLine(column, "Accuracy", 6.5f * line, fontSize)];
        column.Add(new StatsTextController { gridController = view, texts = texts, heading = heading.Node });
        column.SetActive(true);
    }

    private static TextLabel StatLine(Node column, string name, float down, float fontSize)
    {
        Node node = column.CreateChild(name);
        node.LocalPosition = new Vector3(0, -down, 0);
        TextLabel text = node.AddComponent<TextLabel>();
        text.FontSize = fontSize;
        text.Anchor = TextAnchor.UpperLeft;
        text.Alignment = TextAlignment.Left;
        return text;
    }

    /// <summary>Ahead of the eye, <paramref name="elevation"/> degrees above the line of sight.</summary>
    private static Vector3 Direction(float elevation)
    {
        float radians = elevation * MathF.PI / 180f;
        return new Vector3(0, MathF.Sin(radians), -MathF.Cos(radians));
    }

    /// <summary>The elevation that puts the board's lower edge just above the far edge of the own grid.</summary>
    private static float PlacingElevation(Node grid, Vector3 eye)
    {
        Vector3 farEdge = grid.TransformPoint(new Vector3(GameRules.GRID_SIZE.x * 0.5f, GameRules.GRID_SIZE.y, 0));
        Vector3 toEdge = farEdge - eye;
        float edge = MathF.Atan2(toEdge.Y, MathF.Sqrt(toEdge.X * toEdge.X + toEdge.Z * toEdge.Z)) * 180f / MathF.PI;
        float halfBoard = MathF.Atan2(BoardSize.Y * 0.5f, Distance) * 180f / MathF.PI;
        return edge + halfBoard + 1f;
    }

    private static GameStateOrigin[] Origins(World world, Vector3 front, Vector3 placing)
    {
        Node holder = world.CreateNode("ControlPanelOrigins");
        Node frontNode = holder.CreateChild("Origin Front");
        frontNode.Position = front;
        Node placingNode = holder.CreateChild("Origin Placing");
        placingNode.Position = placing;
        return [.. Enum.GetValues<GameState>().Select(state => new GameStateOrigin(state,
            state is GameState.PLACING_FIRST_SHIP or GameState.PLACING_REMAINING_SHIPS ? placingNode : frontNode))];
    }

    /// <summary>The one-press repeat of the last computer game; its button beside the grids shows once a battle is decided.</summary>
    private static PlayAgainController BuildPlayAgain(World world, SlabButtonFactory buttons)
    {
        Node node = world.CreateNode("Play Again", active: false);
        node.Layer = Layers.Ui;
        // A little below the centre panel's middle, clear of the opponent's column letters.
        node.Position = NarrationScene.CenterPanelPosition - new Vector3(0, PlayAgainDrop, 0);
        node.Rotation = world.Render.MainCamera?.Node.Rotation ?? Quaternion.Identity;
        var playAgain = new PlayAgainController();
        SlabButtonController end = buttons.Build(node, PlayAgainEndButtonName, Vector3.Zero, PlayAgainEndSize, "BUTTON_PLAY_AGAIN", GameState.PLAYING, Key.Enter,
            playAgain.PlayAgain);
        end.Node.LocalScale = new Vector3(PlayAgainEndScale);
        playAgain.endButton = end.Node;
        node.Add(playAgain);
        node.SetActive(true);
        return playAgain;
    }

    private static void BuildLobby(Node panels, SlabButtonFactory buttons, Template ghost, GameMaster master, PlayAgainController playAgain)
    {
        Node panel = panels.CreateChild(LobbyPanelName);
        SlabButtonController vsCpu = buttons.Build(panel, VsCpuButtonName, new Vector3(-0.6f, LobbyButtonsY, 0), "GAME_MODE_YOU_VS_CPU",
            GameState.LOBBY_SELECT_NUM_PLAYERS, Key.Alpha1, () => master.DoSelectGameKind(nameof(GameKind.ONE_PLAYER_AI)));
        SlabButtonController multiplayer = buttons.Build(panel, MultiplayerButtonName, new Vector3(0.6f, LobbyButtonsY, 0), "GAME_MODE_MULTIPLAYER",
            GameState.LOBBY_SELECT_NUM_PLAYERS, Key.Alpha2, () => master.DoSelectGameKind(nameof(GameKind.TWO_PLAYER_NETWORKED)));
        playAgain.lobbyButton = buttons.Build(panel, PlayAgainButtonName, new Vector3(0, LobbyButtonsY - 0.36f, 0), new Vector2(1.2f, 0.2f),
            "BUTTON_PLAY_AGAIN", GameState.LOBBY_SELECT_NUM_PLAYERS, Key.None, playAgain.PlayAgain);
        Ghost(panel, ghost, vsCpu, multiplayer);
        Title(panel);
        UnsavedResults(panel);
        Version(panel, LobbyBoardSize);
        BuildLogbook(panel, buttons);
    }

    /// <summary>The player's record of finished games on a board of its own, low to the right of the lobby's board.</summary>
    private static void BuildLogbook(Node panel, SlabButtonFactory buttons)
    {
        Node book = panel.CreateChild(LogbookName);
        book.LocalPosition = LogbookCentre;
        // Smaller than the boards, so that it fits beside them from the lobby's seat, clear of the key help.
        book.LocalScale = new Vector3(LogbookScale);
        Node backdrop = book.CreateChild("Backdrop");
        backdrop.LocalPosition = new Vector3(0, 0, -0.02f);
        backdrop.Add(new ImageRenderer { Size = LogbookSize, Color = new Color(0.08f, 0.1f, 0.14f, 0.85f) });
        float left = -LogbookSize.X * 0.5f + 0.08f;
        float top = LogbookSize.Y * 0.5f - 0.08f;
        TextLabel heading = Label(book, "RECORD_HEADING", new Vector3(left, top, 0), 11f);
        heading.Anchor = TextAnchor.UpperLeft;
        heading.Alignment = TextAlignment.Left;
        TextLabel list = LogbookText(book, "Games", new Vector3(left, top - 0.2f, 0.01f));
        // A game's line may wrap once at this size.
        TextLabel totals = LogbookText(book, "Totals", new Vector3(left, top - 0.2f - (2 * GameRecordBoard.Shown + 0.4f) * LogbookLineHeight, 0.01f));
        book.Add(new GameRecordBoard { listLabel = list, totalsLabel = totals });

        var watch = new WatchLastGameController();
        Vector2 size = new(1.3f, 0.2f);
        SlabButtonController button = buttons.Build(book, WatchButtonName, new Vector3(LogbookSize.X * 0.5f - size.X * 0.5f - 0.2f, -LogbookSize.Y * 0.5f + 0.18f, 0),
            size, "LOBBY_WATCH_LAST_GAME", GameState.LOBBY_SELECT_NUM_PLAYERS, Key.None, watch.Watch);
        button.slab!.GetComponentInChildren<TextLabel>(includeInactive: true)!.FontSize = 11f;
        watch.button = button;
        // Above the button, across the board, so that a long refusal has room.
        watch.status = LogbookText(book, "Replay Status", new Vector3(left, -LogbookSize.Y * 0.5f + 0.42f, 0.01f));
        button.Node.Add(watch);
    }

    private static TextLabel LogbookText(Node book, string name, Vector3 localPosition)
    {
        Node node = book.CreateChild(name);
        node.LocalPosition = localPosition;
        TextLabel text = node.AddComponent<TextLabel>();
        text.FontSize = LogbookTextSize;
        text.Anchor = TextAnchor.UpperLeft;
        text.Alignment = TextAlignment.Left;
        text.MaxWidth = LogbookSize.X - 0.16f;
        return text;
    }

    /// <summary>The game's name across the top of the lobby board, over a thin rule in the focus colour.</summary>
    private static void Title(Node panel)
    {
        Node node = panel.CreateChild(TitleName);
        node.LocalPosition = new Vector3(0, LobbyBoardSize.Y * 0.5f - 0.22f, 0.01f);
        TextLabel text = node.AddComponent<TextLabel>();
        text.FontSize = 26f;
        text.RichText = false;
        text.Text = GameTitle;
        text.Color = new Color(0.95f, 0.97f, 1f);
        Node rule = node.CreateChild("Rule");
        rule.LocalPosition = new Vector3(0, -0.17f, 0);
        rule.Add(new ImageRenderer { Size = new Vector2(1.2f, 0.015f), Color = new Color(1, 235f / 255f, 4f / 255f, 0.9f) });
    }

    private static void BuildStyle(Node panels, SlabButtonFactory buttons, Template ghost, GameMaster master)
    {
        Node panel = panels.CreateChild(StylePanelName);
        SlabButtonController takeTurns = buttons.Build(panel, TakeTurnsButtonName, new Vector3(-0.6f, StyleButtonsY, 0), "GAME_STYLE_TAKE_TURNS",
            GameState.SELECTING_GAME_STYLE, Key.Alpha1, () => master.DoSelectGameStyle(nameof(GameStyle.TAKE_TURNS)));
        SlabButtonController chaos = buttons.Build(panel, ChaosModeButtonName, new Vector3(0.6f, StyleButtonsY, 0), "GAME_STYLE_CHAOS_MODE",
            GameState.SELECTING_GAME_STYLE, Key.Alpha2, () => master.DoSelectGameStyle(nameof(GameStyle.CHAOS_MODE)));
        SlabButtonFactory.AddExplanation(chaos, "EXPLANATION_YOU_HAVE_PLAYED_N_OF_M_GAMES", locked: true, "0", "3");
        TextLabel chaosDescription = SlabButtonFactory.AddDescription(chaos, "EXPLANATION_CHAOS_MODE");
        chaosDescription.Node.SetActive(false);
        chaos.Node.Add(new ChaosModeSlabButtonController { description = chaosDescription.Node });
        BuildOpponentChoice(panel, buttons);
        // Back to the lobby before the game has begun.
        buttons.Build(panel, StyleBackButtonName, new Vector3(-0.78f, StyleBoardSize.Y * 0.5f - 0.17f, 0), new Vector2(0.5f, 0.18f),
            "NETWORK_BACK", GameState.SELECTING_GAME_STYLE, Key.Backspace, () => master.DoBackToLobby(BackReason, GameState.SELECTING_GAME_STYLE)).goesBack = true;
        Ghost(panel, ghost, chaos, takeTurns);
    }

    /// <summary>Below the styles, the button that picks the computer opponent, with a line on how it plays.</summary>
    private static void BuildOpponentChoice(Node panel, SlabButtonFactory buttons)
    {
        var choice = new OpponentChoiceController();
        SlabButtonController button = buttons.Build(panel, OpponentButtonName, new Vector3(0, -0.34f, 0), new Vector2(1.1f, 0.22f),
            OpponentChoiceController.CaptionKey(ComputerOpponent.STANDARD), GameState.SELECTING_GAME_STYLE, Key.Alpha3, choice.Toggle);
        TextLabel line = Label(panel, "EXPLANATION_OPPONENT_STANDARD", new Vector3(0, -0.6f, 0), 10f);
        line.MaxWidth = StyleBoardSize.X - 0.2f;
        choice.caption = button.slab!.GetComponentInChildren<TextMeshTranslator>(includeInactive: true);
        choice.explanation = line.Node.GetComponent<TextMeshTranslator>();
        button.Node.Add(choice);
        panel.Add(new ShownAgainstTheComputer { targets = [button.Node, line.Node] });
    }

    private static void BuildPlacingFirst(Node panels, SlabButtonFactory buttons, GameMaster master)
    {
        Node panel = panels.CreateChild(PlacingFirstPanelName);
        MoveAndTurnHint(panel);
        buttons.Build(panel, RandomizeButtonName, new Vector3(0, -0.3f, 0), "BUTTON_RANDOMIZE_SHIPS",
            GameState.PLACING_FIRST_SHIP, Key.Alpha2, () => master.DoRandomizeFirstShips());
    }

    private static void BuildPlacingRemaining(Node panels, SlabButtonFactory buttons, Template ghost, GameMaster master)
    {
        Node panel = panels.CreateChild(PlacingRemainingPanelName);
        MoveAndTurnHint(panel);
        buttons.Build(panel, RandomizeButtonName, new Vector3(-0.6f, -0.3f, 0), "BUTTON_RANDOMIZE_SHIPS",
            GameState.PLACING_REMAINING_SHIPS, Key.Alpha2, () => master.DoRandomizeOurShips());
        SlabButtonController start = buttons.Build(panel, StartButtonName, new Vector3(0.6f, -0.3f, 0), "BUTTON_START_PLAYING",
            GameState.PLACING_REMAINING_SHIPS, Key.Enter, () => master.DoStartCurrentGame());
        Ghost(panel, ghost, start);
    }

    /// <summary>
    /// The multiplayer lobby: its sign; host, the games found on the local network and a typed
    /// address while the player chooses; where the connection stands once a game is under way; back.
    /// </summary>
    private static void BuildMultiplayerLobby(Node panels, SlabButtonFactory buttons, World world)
    {
        const GameState state = GameState.LOBBY_WAITING_FOR_OPPONENT;
        Node panel = panels.CreateChild(MultiplayerLobbyPanelName);
        var view = new MultiplayerLobbyPanelController();
        // The title heads the board inside its top edge, between the back button and the games found.
        // Its sign markup draws it at a size of its own: the label's scale brings that to the title's.
        Label(panel, "LOBBY_SIGN_MULTIPLAYER_LOBBY", new Vector3(0.1f, BoardSize.Y * 0.5f - 0.17f, 0), SignMarkupSize).Node.LocalScale =
            new Vector3(MultiplayerTitleSize / SignMarkupSize);

        Node browse = panel.CreateChild("Browse");
        buttons.Build(browse, HostButtonName, new Vector3(-0.7f, 0.2f, 0), "NETWORK_HOST_GAME", state, Key.H, () => world.Services.Find<NetworkLobby>()?.Host());
        Label(browse, "NETWORK_GAMES_FOUND", new Vector3(0.5f, 0.44f, 0), 8f);
        var size = new Vector2(1.3f, 0.16f);
        view.gameButtons = [.. Enumerable.Range(0, FoundGameButtons).Select(i =>
            buttons.Build(browse, FoundGameButtonName + (i + 1), new Vector3(0.5f, 0.24f - i * 0.24f, 0), size, "BLANK", state, Key.None,
                () => view.JoinFound(i)))];
        view.gameCaptions = [.. view.gameButtons.Select(b => b.slab!.GetComponentInChildren<LabelTranslator>(includeInactive: true)!)];
        view.searching = Label(browse, "NETWORK_NO_GAMES", new Vector3(0.5f, 0.24f, 0), 9f).Node;
        TextLabel address = Label(browse, "BLANK", new Vector3(-0.2f, -0.5f, 0), 8f);
        view.address = address.Node.GetComponent<LabelTranslator>();
        buttons.Build(browse, JoinButtonName, new Vector3(0.85f, -0.5f, 0), new Vector2(0.4f, 0.16f), "NETWORK_JOIN", state, Key.None,
            () => world.Services.Find<NetworkLobby>()?.JoinTyped());
        browse.AddComponent<AddressEntryController>();

        Node waiting = panel.CreateChild("Waiting", active: false);
        view.status = Label(waiting, "BLANK", new Vector3(0, 0.15f, 0), 11f).Node.GetComponent<LabelTranslator>();
        view.hostAddress = Label(waiting, "BLANK", new Vector3(0, -0.06f, 0), 9f).Node.GetComponent<LabelTranslator>();

        view.notice = Label(panel, "BLANK", new Vector3(0, -0.22f, 0), 9f).Node.GetComponent<LabelTranslator>();
        TextLabel online = Label(panel, "BLANK", new Vector3(0, -0.36f, 0), 9f);
        online.MaxWidth = BoardSize.X - 0.2f;
        view.online = online.Node.GetComponent<LabelTranslator>();
        buttons.Build(panel, BackButtonName, new Vector3(-0.95f, 0.62f, 0), new Vector2(0.4f, 0.16f), "NETWORK_BACK", state, Key.None,
            () => world.Services.Find<NetworkLobby>()?.Back()).goesBack = true;
        view.browse = browse;
        view.waiting = waiting;
        panel.Add(view);
        Version(panel, BoardSize);
        BuildFriendsBoard(panel, buttons);
    }

    /// <summary>The friends on the online service on a board of their own, to the right of the multiplayer lobby's board.</summary>
    private static void BuildFriendsBoard(Node panel, SlabButtonFactory buttons)
    {
        const GameState state = GameState.LOBBY_WAITING_FOR_OPPONENT;
        Node board = panel.CreateChild(FriendsBoardName);
        board.LocalPosition = FriendsBoardCentre;
        board.LocalScale = new Vector3(LogbookScale);
        Node backdrop = board.CreateChild("Backdrop");
        backdrop.LocalPosition = new Vector3(0, 0, -0.02f);
        backdrop.Add(new ImageRenderer { Size = FriendsBoardSize, Color = FriendsBoardColor });
        float left = -FriendsBoardSize.X * 0.5f + 0.1f;
        float top = FriendsBoardSize.Y * 0.5f;
        // The first friend's row, under the sign and the signed-in name.
        float friendsTop = top - 0.7f;
        // The same size on the screen as the multiplayer lobby's own title, on a board drawn smaller.
        Label(board, "LOBBY_SIGN_STEAM_FRIENDS", new Vector3(0, top - 0.17f, 0), SignMarkupSize).Node.LocalScale =
            new Vector3(MultiplayerTitleSize / SignMarkupSize / LogbookScale);
        var view = new FriendsBoardController();
        LeftLabel(board, "LOBBY_SIGN_LOGGED_IN_AS", new Vector3(left, top - 0.38f, 0));
        view.meName = LeftLabel(board, "BLANK", new Vector3(left + 0.9f, top - 0.38f, 0)).Node.GetComponent<LabelTranslator>();
        view.alone = LeftLabel(board, "LOBBY_SIGN_YOU_ARE_ALONE", new Vector3(left, friendsTop, 0)).Node;
        var rows = new Node[FriendRows];
        var names = new LabelTranslator[FriendRows];
        var states = new LabelTranslator[FriendRows];
        var invites = new SlabButtonController[FriendRows];
        for (int i = 0; i < FriendRows; i++)
        {
            int row = i;
            rows[i] = board.CreateChild("Friend " + (i + 1), active: false);
            rows[i].LocalPosition = new Vector3(0, friendsTop - i * FriendRowHeight, 0);
            TextLabel name = LeftLabel(rows[i], "BLANK", new Vector3(left, 0, 0));
            name.MaxWidth = 0.8f;
            names[i] = name.Node.GetComponent<LabelTranslator>()!;
            states[i] = LeftLabel(rows[i], "BLANK", new Vector3(left + 0.85f, 0, 0)).Node.GetComponent<LabelTranslator>()!;
            invites[i] = buttons.Build(rows[i], InviteButtonName + (i + 1), new Vector3(FriendsBoardSize.X * 0.5f - 0.42f, -0.06f, 0), new Vector2(0.5f, 0.18f),
                "BUTTON_INVITE", state, Key.None, () => view.Invite(row));
        }
        view.rows = rows;
        view.names = names;
        view.states = states;
        view.inviteButtons = invites;
        view.more = LeftLabel(board, "BLANK", new Vector3(left, friendsTop - FriendRows * FriendRowHeight, 0)).Node.GetComponent<LabelTranslator>();
        TextLabel notice = LeftLabel(board, "BLANK", new Vector3(left, -top + 0.2f, 0));
        notice.MaxWidth = FriendsBoardSize.X - 0.2f;
        view.notice = notice.Node.GetComponent<LabelTranslator>();
        board.Add(view);
    }

    /// <summary>Invitations and friend requests, over both lobby steps, to the left of the board.</summary>
    private static void BuildInbox(Node panelNode, SlabButtonFactory buttons)
    {
        const GameState state = GameState.LOBBY_WAITING_FOR_OPPONENT;
        Node inbox = panelNode.CreateChild(InboxName);
        inbox.LocalPosition = InboxCentre;
        inbox.LocalScale = new Vector3(LogbookScale);
        inbox.Add(new ActivateOnGameStateController { activeGameStates = [GameState.LOBBY_SELECT_NUM_PLAYERS, GameState.LOBBY_WAITING_FOR_OPPONENT] });
        Node card = inbox.CreateChild("Card", active: false);
        Node backdrop = card.CreateChild("Backdrop");
        backdrop.LocalPosition = new Vector3(0, 0, -0.02f);
        backdrop.Add(new ImageRenderer { Size = InboxSize, Color = new Color(0.08f, 0.1f, 0.14f, 0.92f) });
        TextLabel question = Label(card, "BLANK", new Vector3(0, InboxSize.Y * 0.5f - 0.12f, 0), LogbookTextSize);
        question.Anchor = TextAnchor.UpperCenter;
        question.MaxWidth = InboxSize.X - 0.2f;
        var view = new InboxPanelController { card = card, question = question.Node.GetComponent<LabelTranslator>() };
        var size = new Vector2(0.7f, 0.2f);
        buttons.Build(card, AcceptButtonName, new Vector3(-0.45f, -InboxSize.Y * 0.5f + 0.2f, 0), size, "FRIENDS_ACCEPT", state, Key.None, view.Accept);
        buttons.Build(card, DeclineButtonName, new Vector3(0.45f, -InboxSize.Y * 0.5f + 0.2f, 0), size, "FRIENDS_DECLINE", state, Key.None, view.Decline);
        inbox.Add(new AudioSource { Clip = GameSounds.LockOn });
        inbox.Add(view);
    }

    /// <summary>A line of the friends board, read from its left edge.</summary>
    private static TextLabel LeftLabel(Node parent, string key, Vector3 localPosition)
    {
        TextLabel text = Label(parent, key, localPosition, LogbookTextSize);
        text.Anchor = TextAnchor.UpperLeft;
        text.Alignment = TextAlignment.Left;
        return text;
    }

    /// <summary>A line at the top of the view that says where a network game's connection stands, whatever step the game is in.</summary>
    private static void BuildNetworkStatus(World world)
    {
        Node follower = world.CreateNode(NetworkStatusName, active: false);
        follower.AddComponent<FollowMainCamera>();
        Node line = follower.CreateChild("Line");
        line.Layer = Layers.Ui;
        line.LocalPosition = new Vector3(0, 0.5f, -1.2f);
        TextLabel text = line.AddComponent<TextLabel>();
        // As large as the corners' texts, on a backing: it carries the reconnect countdown and why a game ended.
        text.FontSize = NetworkStatusSize;
        text.Color = new Color(0.85f, 0.9f, 1f);
        text.Anchor = TextAnchor.UpperCenter;
        TextBacking.Add(line, TextAnchor.UpperCenter, NetworkStatusSize * 0.01f, new Color(0.06f, 0.08f, 0.12f, 0.82f));
        line.Add(new SteamworksNetStatusTextController { translationKeyVersion = new TranslationKey("OVERLAY_VERSION", null) });
        follower.SetActive(true);
    }

    private static void BuildMenu(Node menu, SlabButtonFactory buttons, GameMaster master)
    {
        float left = -0.65f;
        float right = 0.65f;
        float top = MenuBoardSize.Y * 0.5f;
        // Forfeiting needs a game; in the lobby there is none to give up, nor to pause.
        Node forfeit = menu.CreateChild(ForfeitGroupName);
        forfeit.Add(new ActivateOnGameStateController { activeGameStates = ForfeitStates });
        // The menu pauses a game: it says so first, with the way back beneath.
        Label(forfeit, "MENU_PAUSED", new Vector3(0, top - 0.13f, 0), 14f);
        buttons.Build(menu, ResumeButtonName, new Vector3(0, top - 0.42f, 0), new Vector2(0.8f, 0.22f), "MENU_RESUME", GameState.INITIALIZING_APP, Key.None, master.DoMenuPressed);
        Label(forfeit, "MENU_FORFEIT_HEADING", new Vector3(left, top - 0.64f, 0), MenuTextSize);
        ConfirmInBattle(buttons.Build(forfeit, ForfeitButtonName, new Vector3(left, top - 0.9f, 0), "MENU_FORFEIT_NOW", GameState.PLAYING, Key.None),
            () => { master.DoMenuPressed(); master.DoEndCurrentGame(ForfeitReason); });
        Label(menu, "MENU_QUIT_HEADING", new Vector3(right, top - 0.64f, 0), MenuTextSize);
        ConfirmInBattle(buttons.Build(menu, ExitButtonName, new Vector3(right, top - 0.9f, 0), "MENU_QUIT_APPLICATION", GameState.PLAYING, Key.None),
            () => master.DoApplicationQuit(ExitReason));
        // The translation table captions three channels; the quiet effects (button clicks) keep their level.
        (VolumeType channel, string key)[] channels =
            [(VolumeType.MUSIC, "MENU_VOLUME_MUSIC"), (VolumeType.LOUD_SFX, "MENU_VOLUME_SFX"), (VolumeType.CHAT, "MENU_VOLUME_CHAT")];
        float rows = top - 1.17f;
        var volumeRows = new Node[channels.Length];
        for (int i = 0; i < channels.Length; i++)
        {
            volumeRows[i] = VolumeRow(menu, buttons, channels[i].channel, channels[i].key, rows - i * 0.2f);
        }
        // There is no one to talk to in a game against the computer.
        menu.ParentNode!.Add(new HiddenAgainstTheComputer { targets = [volumeRows[^1]] });
        // The antialiasing is the window's as much as the headset's; the eye images' scales, on their board beside, only the headset's.
        QualityRow(menu, buttons, MSAARowName, rows - channels.Length * 0.2f, -0.35f, 0.05f, 0.55f, "MENU_MSAA", new MSAAMenuController());
        LocaleRow(menu, buttons, rows - (channels.Length + 1) * 0.2f - 0.04f);
        CoachingRow(menu, buttons, rows - (channels.Length + 2) * 0.2f - 0.04f);
        InterfaceScaleRow(menu, buttons, rows - (channels.Length + 3) * 0.2f - 0.04f);
        BuildQuality(menu, buttons);
        UnsavedResults(menu);
        Version(menu, MenuBoardSize);
    }

    /// <summary>Makes the button ask once before <paramref name="command"/> ends a battle.</summary>
    private static void ConfirmInBattle(SlabButtonController button, Action command)
    {
        ConfirmInBattleController confirm = button.Node.Add(new ConfirmInBattleController
        {
            caption = button.Node.GetComponentInChildren<TextMeshTranslator>(includeInactive: true),
            command = command,
        });
        button.depressKorvelEvent.Add(confirm.Press);
    }

    /// <summary>A small sign at the top of the view while developer mode is on.</summary>
    private static void DevModeSign(World world)
    {
        Node eye = world.Render.MainCamera?.Node ?? throw new InvalidOperationException("The menus need the main camera");
        Node node = eye.CreateChild(DevModeSignName);
        node.LocalPosition = new Vector3(0, 0.5f, -1f);
        Node signNode = node.CreateChild("Sign", active: false);
        TextLabel sign = signNode.AddComponent<TextLabel>();
        sign.FontSize = 2.6f;
        sign.Anchor = TextAnchor.UpperCenter;
        sign.Color = new Color(1f, 0.55f, 0.1f);
        sign.Text = "DEV";
        node.Add(new ShownInDeveloperMode { target = signNode });
    }

    private static Node VolumeRow(Node menu, SlabButtonFactory buttons, VolumeType channel, string captionKey, float y)
    {
        Node row = StepperRow.Build(menu, "Volume " + channel, y, -0.35f, captionKey, new TextMeshTranslator());
        Node value = row.CreateChild("Value");
        value.LocalPosition = new Vector3(0.3f, 0, 0.03f);
        TextLabel valueText = value.AddComponent<TextLabel>();
        valueText.FontSize = StepperRow.FontSize;
        VolumeStepperController stepper = row.Add(new VolumeStepperController { volumeType = channel, valueLabel = valueText });
        StepperRow.Buttons(row, buttons, 0.05f, stepper.Softer, 0.55f, stepper.Louder);
        return row;
    }

    /// <summary>
    /// Beside the menu in a headset, the size and the used part of the headset's eye images; each
    /// label shows its value and a minus and a plus button step it.
    /// </summary>
    private static void BuildQuality(Node menu, SlabButtonFactory buttons)
    {
        Node board = menu.CreateChild(QualityName);
        board.LocalPosition = QualityCentre;
        board.AddComponent<VrOnly>();
        Node backdrop = board.CreateChild("Backdrop");
        backdrop.LocalPosition = new Vector3(0, 0, -0.02f);
        backdrop.Add(new ImageRenderer { Size = QualitySize, Color = new Color(0.08f, 0.1f, 0.14f, 0.85f) });
        float captionRight = QualitySize.X * 0.5f - 0.6f;
        QualityRow(board, buttons, EyeTextureRowName, 0.11f, captionRight, QualitySize.X * 0.5f - 0.45f, QualitySize.X * 0.5f - 0.2f,
            "MENU_EYE_TEXTURE_RESOLUTION_SCALE", new EyeTextureResolutionScaleMenuController());
        QualityRow(board, buttons, ViewportRowName, -0.11f, captionRight, QualitySize.X * 0.5f - 0.45f, QualitySize.X * 0.5f - 0.2f,
            "MENU_RENDER_VIEWPORT_SCALE", new RenderViewportScaleMenuController());
    }

    private static void QualityRow(Node board, SlabButtonFactory buttons, string name, float y, float captionRight, float minusX, float plusX,
        string captionKey, QualityMenuController controller)
    {
        // One placeholder argument until the first value arrives, so the label never formats without one.
        var caption = new TextTranslator { translationKey = new TranslationKey(captionKey, null, "") };
        Node row = StepperRow.Build(board, name, y, captionRight, captionKey, caption);
        row.Add(controller);
        StepperRow.Buttons(row, buttons, minusX, controller.Lower, plusX, controller.Raise);
    }

    /// <summary>Below the coaching switch, the size of texts and panels.</summary>
    private static void InterfaceScaleRow(Node menu, SlabButtonFactory buttons, float y)
    {
        Node row = StepperRow.Build(menu, InterfaceScaleRowName, y, -0.35f, "MENU_INTERFACE_SCALE", new TextMeshTranslator());
        Node value = row.CreateChild("Value");
        value.LocalPosition = new Vector3(0.3f, 0, 0.03f);
        TextLabel valueText = value.AddComponent<TextLabel>();
        valueText.FontSize = StepperRow.FontSize;
        InterfaceScaleStepperController stepper = row.Add(new InterfaceScaleStepperController { valueLabel = valueText });
        StepperRow.Buttons(row, buttons, 0.05f, stepper.Smaller, 0.55f, stepper.Larger);
    }

    /// <summary>Below the language, the switch of the coaching heat map.</summary>
    private static void CoachingRow(Node menu, SlabButtonFactory buttons, float y)
    {
        Node row = menu.CreateChild("Coaching");
        row.LocalPosition = new Vector3(0, y, 0);
        TextLabel caption = Label(row, "MENU_COACHING_HEADING", new Vector3(-0.35f, 0, 0), MenuTextSize);
        caption.Anchor = TextAnchor.MiddleRight;
        caption.Alignment = TextAlignment.Right;
        var toggle = new CoachingButtonController();
        SlabButtonController button = buttons.Build(row, CoachingButtonName, new Vector3(0.47f, 0, 0), new Vector2(0.9f, 0.18f),
            CoachingButtonController.CaptionKey(false), GameState.INITIALIZING_APP, Key.None, toggle.Toggle);
        toggle.caption = button.slab!.GetComponentInChildren<TextMeshTranslator>(includeInactive: true);
        toggle.caption!.Node.RequireComponent<TextLabel>().FontSize = MenuTextSize;
        button.Node.Add(toggle);
    }

    /// <summary>The language button: it names the language shown and moves on to the next when pressed.</summary>
    private static void LocaleRow(Node menu, SlabButtonFactory buttons, float y)
    {
        Node row = menu.CreateChild("Locale");
        row.LocalPosition = new Vector3(0, y, 0);
        TextLabel caption = Label(row, "MENU_LOCALE", new Vector3(-0.35f, 0, 0), MenuTextSize);
        caption.Anchor = TextAnchor.MiddleRight;
        caption.Alignment = TextAlignment.Right;
        buttons.BuildCaptioned(row, LocaleButtonName, new Vector3(0.3f, 0, 0), LocaleButtonSize,
            text => text.Node.AddComponent<LocaleButtonController>(), I18N.I18N.DoNextLocale);
    }

    /// <summary>How to move and turn a boat, which a player would not guess.</summary>
    /// <remarks>On a backing of its own: the board floats over the opponent's grid, whose lines show through the beam.</remarks>
    private static void MoveAndTurnHint(Node panel) =>
        TextBacking.Add(Label(panel, "ANNOUNCE_MOVE_AND_TURN_SHIPS", new Vector3(0, 0.02f, 0), 10f).Node, TextAnchor.MiddleCenter, 0.1f, new Color(0.06f, 0.08f, 0.12f, 0.85f));

    private static TextLabel Label(Node parent, string key, Vector3 localPosition, float fontSize)
    {
        Node node = parent.CreateChild("Label " + key);
        node.LocalPosition = localPosition + new Vector3(0, 0, 0.01f);
        TextLabel text = node.AddComponent<TextLabel>();
        text.FontSize = fontSize;
        node.Add(new TextMeshTranslator { translationKey = new TranslationKey(key, null) });
        return text;
    }

    /// <summary>The build's version along the bottom of a board of <paramref name="board"/>'s size.</summary>
    private static void Version(Node panel, Vector2 board)
    {
        Node node = panel.CreateChild("Version");
        node.LocalPosition = new Vector3(0, -board.Y * 0.5f + 0.08f, 0.01f);
        TextLabel text = node.AddComponent<TextLabel>();
        text.FontSize = 10f;
        text.Color = new Color(0.86f, 0.88f, 0.92f);
        // At the board's lower edge the beam is thin over the pale sky.
        TextBacking.Add(node, TextAnchor.MiddleCenter, 0.1f, new Color(0.06f, 0.08f, 0.12f, 0.7f));
        node.Add(new BuildVersionTextController { translationKey = new TranslationKey("MENU_VERSION", null) });
    }

    /// <summary>Above the version, once this run's results cannot be kept: that they will not be, and why.</summary>
    private static void UnsavedResults(Node panel)
    {
        if (panel.World.Store.SaveProblem is string problem)
        {
            UnsavedResults(panel, problem);
            return;
        }
        panel.Add(new UnsavedResultsWatch { show = UnsavedResults });
    }

    private static void UnsavedResults(Node panel, string problem)
    {
        Node node = panel.CreateChild(UnsavedResultsName);
        node.LocalPosition = new Vector3(0, -BoardSize.Y * 0.5f + 0.21f, 0.01f);
        TextLabel text = node.AddComponent<TextLabel>();
        text.FontSize = 6f;
        text.MaxWidth = BoardSize.X - 0.3f;
        text.Color = new Color(0.85f, 0.5f, 0.18f);
        node.Add(new TextMeshTranslator { translationKey = new TranslationKey(PlayerData.RESULTS_NOT_SAVED_KEY, null, problem) });
    }

    private static void Ghost(Node panel, Template ghost, params SlabButtonController[] preferred)
    {
        Node node = panel.CreateChild("Ghost");
        node.Add(new GhostControllerSpawner { ghostControllerPrefab = ghost, desiredSlabButtons = preferred });
    }

    private static Template GhostTemplate()
    {
        Mesh mesh = MenuMeshes.GhostController();
        var material = new Material("Ghost", MaterialKind.Unlit, new Color(0.8f, 0.92f, 1f, 0.55f));
        return new Template("GhostController", root =>
        {
            MeshRenderer drawing = root.AddComponent<MeshRenderer>();
            drawing.Mesh = mesh;
            drawing.Material = material;
        });
    }

}
