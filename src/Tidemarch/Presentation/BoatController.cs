using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Pointer;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;

namespace Tidemarch.Presentation;

/// <summary>
/// One boat of a grid on screen: the ship model on its cells, a footprint under the player's own
/// boats, hit and sunk markers, and a name label while the pointer rests on it. The opponent's
/// boats stay hidden, and out of the pointer's reach, until they are sunk or the battle is decided.
/// </summary>
public sealed class BoatController : Component, IPointerTarget
{
    /// <summary>The child that carries the label panel: a background image and one text.</summary>
    public const string LabelName = "Label";

    private const float HoverGrowth = 1.2f;

    /// <summary>How far the label floats in front of the grid, so the tiles never cover it.</summary>
    private const float LabelDepth = 0.6f;

    private const float LabelPadding = 0.3f;

    /// <summary>Room for the longest label, an opponent's sunk boat in any language.</summary>
    private const int LabelCharacters = 64;

    /// <summary>The height of one line of the label in grid cells: readable from the player's seat, yet a two-line label fits between a boat and the grid's edge.</summary>
    private const float LabelLineHeight = 0.6f;

    /// <summary>The space between the boat's cells and its label, in cells.</summary>
    private const float LabelGap = 0.15f;

    private readonly Action localeHandler;
    private readonly Action<GameState> gameStateHandler;
    private readonly Action<BattleState> battleStateHandler;
    // The label's key is rewritten in place for each state, so a hit makes no string.
    private readonly I18N.TranslationKey labelKey = new(null, null, "");
    private Boat? labelledBoat;
    private string? labelledState;
    private I18N.Locale? labelledLocale;

    public BoatController()
    {
        localeHandler = Translate;
        gameStateHandler = OnGameStateChange;
        battleStateHandler = OnBattleState;
    }

    public Boat? boat { get; private set; }

    public Template? shipPrefab { get; set; }

    public Template? markerHitPrefab { get; set; }

    public Template? markerSunkPrefab { get; set; }

    public Whose whose { get; private set; }

    public GameState gameState { get; private set; } = GameState.INITIALIZING_APP;

    public Node?[] markersHit { get; private set; } = [];

    public Node?[] markersSunk { get; private set; } = [];

    public Node? ship { get; private set; }

    /// <summary>The flat footprint under the boat, shown for own boats.</summary>
    public Node? meshChild { get; set; }

    public ShipController? shipController { get; private set; }

    public BoxCollider? boxCollider { get; private set; }

    /// <summary>The parent of the ship.</summary>
    public Node? shipHolder { get; set; }

    /// <summary>The hover label, shown while the pointer rests on the boat.</summary>
    public Node? labelCanvas { get; set; }

    public ImageRenderer? labelPanelImage { get; set; }

    public TextLabel? labelText { get; set; }

    public Vector3 boxColliderInitialScale { get; private set; }

    /// <summary>Whether the pointer rests on the boat.</summary>
    public bool hovered { get; private set; }

    protected override void Awake()
    {
        boxCollider = GetComponent<BoxCollider>();
        labelCanvas?.SetActive(false);
    }

    protected override void OnEnable()
    {
        I18N.Locale.LocaleChanged += localeHandler;
        RequireService<GameMaster>().GameStateChange.Subscribe(gameStateHandler);
        RequireService<BattleController>().BattleState.Subscribe(battleStateHandler);
    }

    protected override void OnDisable()
    {
        I18N.Locale.LocaleChanged -= localeHandler;
        FindService<GameMaster>()?.GameStateChange.Unsubscribe(gameStateHandler);
        FindService<BattleController>()?.BattleState.Unsubscribe(battleStateHandler);
    }

    /// <summary>Shows <paramref name="shownBoat"/> with a ship of the two colours; called once, right after creation.</summary>
    public void Configure(Boat shownBoat, Color shipColor1, Color shipColor2)
    {
        boat = shownBoat;
        whose = shownBoat.whose;
        Node footprint = meshChild ?? throw new InvalidOperationException($"Boat '{Node.Name}' has no footprint");
        footprint.SetActive(whose == Whose.Ours);

        Template shipTemplate = shipPrefab ?? throw new InvalidOperationException($"Boat '{Node.Name}' has no ship template");
        ship = GameMaster.InstantiateTemp(shipTemplate, shipHolder ?? throw new InvalidOperationException($"Boat '{Node.Name}' has no ship holder"));
        shipController = ship.RequireComponent<ShipController>();
        GridController grid = SideGrid(whose);
        int kind = shownBoat.config.index;
        if (grid.shipModels is not FleetModels fleet || kind >= fleet.models.Count)
        {
            throw new InvalidOperationException($"The {whose} grid has no ship model for the {shownBoat.config.GetDesignation()}");
        }
        shipController.AttachShipModel(fleet.models[kind], shipColor1, shipColor2);

        int size = shownBoat.config.size;
        markersHit = new Node?[size];
        markersSunk = new Node?[size];
        string designation = shownBoat.config.GetDesignation();
        for (int i = 0; i < size; i++)
        {
            string suffix = " " + whose + " " + designation + " " + (i + 1) + "/" + size;
            markersHit[i] = CreateMarker(markerHitPrefab, grid.Node, suffix);
            markersSunk[i] = CreateMarker(markerSunkPrefab, grid.Node, suffix);
        }

        labelText?.ReserveText(LabelCharacters);
        Translate();
        if (labelPanelImage is not null)
        {
            labelPanelImage.Color = SideColors.GetColor(whose);
        }
        if (labelText is not null)
        {
            labelText.FontSize = LabelLineHeight / labelText.CharacterSize;
            FitLabelBackground();
        }
        UpdateDamage();
        if (whose == Whose.Ours)
        {
            shipController.Sparkle();
        }
        Position first = shownBoat.GetPosition(0);
        Position last = shownBoat.GetPosition(shownBoat.Size() - 1);
        Utils.AddNameSuffix(Node, " - (" + shownBoat.Size() + " units) " + first + "-" + last);
        UpdatePositionAndSize();
        UpdateCollider();
        // The hidden label wakes now, so that the first hover or sinking in a battle wakes nothing.
        Node.WakeAhead();
    }

    /// <summary>Lays the boat on its cells again after it moved or turned.</summary>
    public void UpdatePositionAndSize()
    {
        if (boat is null)
        {
            return;
        }
        int n = boat.Size();
        int h = GameRules.GRID_SIZE.y;
        Vector2 c = boat.GetCenterPosition();
        Node.LocalPosition = new Vector3(c.X, h - c.Y, 0);
        meshChild?.LocalScale = boat.horizontal ? new Vector3(n - 0.15f, 0.85f, 1f) : new Vector3(0.85f, n - 0.15f, 1f);
        if (ship is not null)
        {
            ship.LocalPosition = GridController.ToNodeLocal(boat.horizontal
                ? new Vector3(-n / 2f, -0.5f, -0.005f)
                : new Vector3(-0.5f, n / 2f, -0.005f));
            ship.LocalRotation = ShipRotation(boat.horizontal);
        }
        for (int i = 0; i < markersHit.Length && i < n; i++)
        {
            Vector3 marker = GridController.ToNodeLocal(boat.GetPosition(i).AsGridLocalPosition(Marker.Hit));
            markersHit[i]?.LocalPosition = marker;
            markersSunk[i]?.LocalPosition = marker;
        }
        boxColliderInitialScale = boat.horizontal ? new Vector3(n, 1f, 0.5f) : new Vector3(1f, n, 0.5f);
        boxCollider?.Size = hovered ? boxColliderInitialScale * HoverGrowth : boxColliderInitialScale;
        PlaceLabel();
    }

    /// <summary>
    /// Puts the label on the grid's face just below the boat, or just above it on the lowest rows,
    /// shifted sideways as far as needed to stay inside the grid: the grid's area holds no other
    /// text, and it lies inside the view at any window shape.
    /// </summary>
    private void PlaceLabel()
    {
        if (boat is null || labelCanvas is null || labelPanelImage is null)
        {
            return;
        }
        Vector2 half = labelPanelImage.Size * 0.5f;
        Vector3 centre = Node.LocalPosition;
        float boatHalfHeight = boat.horizontal ? 0.5f : boat.Size() * 0.5f;
        float width = GameRules.GRID_SIZE.x;
        float height = GameRules.GRID_SIZE.y;
        float below = centre.Y - boatHalfHeight - LabelGap - half.Y;
        float y = below - half.Y >= 0f ? below : centre.Y + boatHalfHeight + LabelGap + half.Y;
        float x = Math.Clamp(centre.X, Math.Min(half.X, width * 0.5f), Math.Max(width - half.X, width * 0.5f));
        y = Math.Clamp(y, Math.Min(half.Y, height * 0.5f), Math.Max(height - half.Y, height * 0.5f));
        labelCanvas.LocalPosition = new Vector3(x - centre.X, y - centre.Y, LabelDepth);
    }

    /// <summary>
    /// Lays a ship model, whose length runs along its +X and whose deck looks up its +Y, on the grid:
    /// the deck towards the viewer, the length along the row, or down the column for a vertical boat.
    /// </summary>
    public static Quaternion ShipRotation(bool horizontal)
    {
        Quaternion deckToViewer = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        return horizontal
            ? deckToViewer
            : Quaternion.Concatenate(deckToViewer, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f));
    }

    /// <summary>Shows the hits, the sinking and the damage, and lets a sunk boat be pointed at.</summary>
    public void UpdateDamage()
    {
        if (boat is null)
        {
            return;
        }
        bool sunk = boat.IsSunk();
        // A replay shows both fleets from the start, and a decided battle the opponent's whole fleet.
        bool visible = whose == Whose.Ours || sunk || FindService<GameMaster>()?.watchingReplay == true
            || FindService<BattleController>()?.battleState.loser is Whose.Ours or Whose.Theirs;
        for (int i = 0; i < markersHit.Length; i++)
        {
            markersHit[i]?.SetActive(!sunk && boat.IsHit(i));
            markersSunk[i]?.SetActive(sunk);
        }
        shipController?.SetDamage(boat.HitCount(), boat.Size(), visible);
        // A strike without a rocket (the developer's instant fire) announces no battle state, yet may sink the boat.
        UpdateCollider();
        RefreshLabel();
    }

    /// <summary>Whether the player may know this boat now: the own boats while placing and playing, the opponent's once sunk.</summary>
    public bool shouldIdentify()
    {
        switch (gameState)
        {
            case GameState.PLACING_FIRST_SHIP:
            case GameState.PLACING_REMAINING_SHIPS:
                return whose == Whose.Ours;
            case GameState.PLAYING:
                return whose == Whose.Ours || (boat is not null && boat.IsSunk());
            case GameState.INITIALIZING_APP:
            case GameState.LOBBY_SELECT_NUM_PLAYERS:
            case GameState.LOBBY_WAITING_FOR_OPPONENT:
            case GameState.GAME_WAS_TORN_DOWN:
            case GameState.SELECTING_GAME_STYLE:
            case GameState.NEED_ACK_HEADPHONES:
                return false;
            default:
                throw Unhandled.Value(gameState);
        }
    }

    /// <summary>Only a boat the player may know reacts to the pointer.</summary>
    public void UpdateCollider()
    {
        if (boxCollider is null)
        {
            return;
        }
        bool identify = shouldIdentify();
        boxCollider.Enabled = identify;
        if (!identify && hovered)
        {
            // The pointer never leaves a collider that vanished under it.
            Unhover();
        }
    }

    /// <summary>Reads the label text again, in the current language and for the boat's current state.</summary>
    public void Translate()
    {
        if (labelText is null)
        {
            return;
        }
        if (boat is null)
        {
            labelText.Text = "";
        }
        else
        {
            labelKey.key = boat.GetLabelTranslationKey();
            labelKey.args![0] = boat.config.GetDesignation();
            I18N.I18N.Show(labelKey, labelText);
        }
        labelledBoat = boat;
        labelledState = boat?.GetTranslationKeySuffix();
        labelledLocale = I18N.Locale.LOCALE;
        FitLabelBackground();
    }

    /// <summary>Reads the label again only when the boat, its state or the language changed since it was last read.</summary>
    private void RefreshLabel()
    {
        if (boat is null || !ReferenceEquals(boat, labelledBoat) || !ReferenceEquals(boat.GetTranslationKeySuffix(), labelledState)
            || !ReferenceEquals(I18N.Locale.LOCALE, labelledLocale))
        {
            Translate();
        }
    }

    public void OnPointerEnter(PointerEventData data) => Hover();

    /// <summary>Lights the ship and shows its name, for the pointer resting on it or a boat picked by keys.</summary>
    public void Hover()
    {
        hovered = true;
        boxCollider?.Size = boxColliderInitialScale * HoverGrowth;
        Camera? eye = World.Render.MainCamera;
        if (labelCanvas is not null && eye is not null)
        {
            Vector3 away = labelCanvas.Position - eye.Node.Position;
            if (away.LengthSquared() > 0f)
            {
                labelCanvas.Rotation = Node.LookRotation(away, Vector3.UnitY);
            }
        }
        shipController?.Highlight(true);
        labelCanvas?.SetActive(true);
    }

    public void OnPointerExit(PointerEventData data) => Unhover();

    public void Unhover()
    {
        hovered = false;
        boxCollider?.Size = boxColliderInitialScale;
        shipController?.Highlight(false);
        labelCanvas?.SetActive(false);
    }

    private void OnGameStateChange(GameState state)
    {
        gameState = state;
        UpdateCollider();
    }

    private void OnBattleState(BattleState state)
    {
        if (state.loser != Whose.Nobody && whose == Whose.Theirs)
        {
            UpdateDamage();
            return;
        }
        UpdateCollider();
        RefreshLabel();
    }

    /// <summary>Sizes the label's background to its text, by an estimate of the glyphs' widths.</summary>
    private void FitLabelBackground()
    {
        if (labelText is null || labelPanelImage is null)
        {
            return;
        }
        int lines = 1;
        float widest = 0;
        float line = 0;
        foreach (char ch in labelText.TextSpan)
        {
            if (ch == '\n')
            {
                lines++;
                line = 0;
                continue;
            }
            // Ideographs take a full em, Latin letters about half of one.
            line += ch >= '\u2E80' ? 1f : 0.55f;
            widest = Math.Max(widest, line);
        }
        float em = labelText.WorldFontSize;
        labelPanelImage.Size = new Vector2(widest * em + 2 * LabelPadding, lines * em * labelText.LineSpacing + LabelPadding);
        PlaceLabel();
    }

    private static Node? CreateMarker(Template? prefab, Node parent, string suffix)
    {
        if (prefab is null)
        {
            return null;
        }
        Node marker = GameMaster.InstantiateTemp(prefab, parent);
        marker.SetActive(false);
        marker.Name += suffix;
        return marker;
    }

    private GridController SideGrid(Whose side)
    {
        BattleController battle = RequireService<BattleController>();
        return (side == Whose.Theirs ? battle.gridTheirsController : battle.gridOursController)
            ?? throw new InvalidOperationException("The battle has no grid view for " + side);
    }
}
