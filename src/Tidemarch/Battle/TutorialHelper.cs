using System.Numerics;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.Presentation;
using Tidemarch.Protocol;
using Tidemarch.UI;

namespace Tidemarch.Battle;

/// <summary>
/// Coaches a player who has not finished a game yet, with one label at a time beside a tile of
/// the opponent's grid: notes on the first misses and hits, the first sinking, and, after two
/// misses without a sinking, where to aim for a sure hit on a real boat and along it until it sinks.
/// It lives in the local frame of the opponent's grid view.
/// </summary>
public sealed class TutorialHelper : Component
{
    public const string TILE_MISS = "TUTORIAL_TILE_MISS";
    public const string TILE_HIT = "TUTORIAL_TILE_HIT";
    public const string YOU_SUNK_OPPONENT_SHIP = "TUTORIAL_YOU_SUNK_OPPONENT_SHIP";
    public const string AIM_FIRST_HIT = "TUTORIAL_AIM_FIRST_HIT";
    public const string AIM_NEXT_HIT = "TUTORIAL_AIM_NEXT_HIT";
    public const string AIM_LAST_HIT = "TUTORIAL_AIM_LAST_HIT";

    /// <summary>Game seconds a label stays after the centre panel asks it to go.</summary>
    public const float HideDelay = 3f;

    public const float LabelScale = 0.12f;

    /// <summary>Room for the longest note, a boat's name in it, in any language.</summary>
    private const int LabelCharacters = 64;

    /// <summary>The label's offset from its tile in grid units, towards the middle of the grid and the viewer.</summary>
    public static readonly Vector3 LabelOffset = new(1.3f, 1.2f, 2f);

    /// <summary>The opponent's fleet index of the boat the first suggestion points at: the submarine.</summary>
    public const int FirstTargetBoat = 4;

    /// <summary>Room for the hides a battle asks for within their delay.</summary>
    private const int HidesReserved = 16;

    /// <summary>When each hide asked for falls due, earliest first (each is its request's time plus the same delay).</summary>
    private readonly Queue<double> hidesDue = new(HidesReserved);

    private GameMaster? subscribedMaster;
    private BattleController? subscribedBattle;
    private RealtimeBattleController? subscribedDispatch;

    /// <summary>The template of the line label.</summary>
    public Template? labelPrefab { get; set; }

    /// <summary>The opponent's grid view, whose frame the tutorial shares.</summary>
    public GridController? gridController { get; set; }

    public Node? labelAttachPoint { get; private set; }

    public LineLabel? label { get; private set; }

    /// <summary>The boat the suggestions point at.</summary>
    public Boat? targetBoat { get; private set; }

    public int sunk { get; private set; }

    public int misses { get; private set; }

    public int hits { get; private set; }

    /// <summary>The key of the label last placed.</summary>
    public string? labelKey { get; private set; }

    /// <summary>The tile the label last placed points at.</summary>
    public Position? labelPosition { get; private set; }

    public bool labelShowing => label?.Node.ActiveSelfFlag ?? false;

    protected override void Awake()
    {
        Node attach = Node.CreateChild(Node.Name + " Label Attach Point");
        labelAttachPoint = attach;
        Template prefab = labelPrefab ?? throw new InvalidOperationException($"Tutorial '{Node.Name}' has no label template");
        // Made hidden, so it shows only once it has something to say. Its first note comes in the
        // battle: woken and given room now, so that the note wakes and grows nothing.
        label = prefab.Instantiate(World, Node, active: false).RequireComponent<LineLabel>();
        label.label?.ReserveText(LabelCharacters);
        label.Node.WakeAhead();
        if (PlayerData.GetGamesPlayed(World) > 0 && !World.Settings.IsEditor)
        {
            Log.Info("Disabling tutorial");
            Node.SetActive(false);
        }
    }

    protected override void OnEnable()
    {
        GameMaster master = RequireService<GameMaster>();
        BattleController battle = RequireService<BattleController>();
        RealtimeBattleController dispatch = RequireService<RealtimeBattleController>();
        subscribedMaster = master;
        subscribedBattle = battle;
        subscribedDispatch = dispatch;
        master.EndCurrentGame += OnEndCurrentGame;
        battle.StrikeOccurred += OnStrikeOccurred;
        battle.BattleState.Subscribe(OnBattleState);
        dispatch.ReceiveGridPositions += OnReceiveGridPositions;
        dispatch.RocketLaunch += OnRocketLaunch;
    }

    protected override void OnDisable()
    {
        // Switched off, the hides asked for are dropped, as a deactivated node's waits are.
        hidesDue.Clear();
        if (subscribedMaster is GameMaster master)
        {
            master.EndCurrentGame -= OnEndCurrentGame;
            subscribedMaster = null;
        }
        if (subscribedBattle is BattleController battle)
        {
            battle.StrikeOccurred -= OnStrikeOccurred;
            battle.BattleState.Unsubscribe(OnBattleState);
            subscribedBattle = null;
        }
        if (subscribedDispatch is RealtimeBattleController dispatch)
        {
            dispatch.ReceiveGridPositions -= OnReceiveGridPositions;
            dispatch.RocketLaunch -= OnRocketLaunch;
            subscribedDispatch = null;
        }
    }

    public void Hide() => label?.Node.SetActive(false);

    /// <summary>Hides the label a little later, while the tutorial runs; the centre panel asks for it when it warns or waits.</summary>
    public void DelayedHide()
    {
        if (Node.ActiveSelfFlag)
        {
            hidesDue.Enqueue(World.Time.Time + HideDelay);
        }
    }

    // Timed here rather than by routines, so a warning makes nothing on the heap; each request still hides the label once.
    protected override void Update()
    {
        while (hidesDue.TryPeek(out double at) && World.Time.HasReached(at))
        {
            hidesDue.Dequeue();
            Hide();
        }
    }

    public void OnReceiveGridPositions(GameGrid grid)
    {
        // Only the opponent's fleet starts a battle for the tutorial; its grid view already holds it.
        if (grid.whose != gridController?.whose)
        {
            return;
        }
        // A hidden fleet has no boat to suggest until one is sunk.
        targetBoat = (gridController.grid ?? grid).BoatOfKind(FirstTargetBoat);
        hits = 0;
        sunk = 0;
        misses = 0;
        Hide();
    }

    public void OnEndCurrentGame(string reason) => Hide();

    /// <summary>A decided battle needs no coaching: the last suggestion goes with the loser's announcement.</summary>
    public void OnBattleState(BattleState state)
    {
        if (state.loser != Whose.Nobody)
        {
            Hide();
        }
    }

    /// <summary>
    /// The player's launch takes the label away. The launch itself, not the battle state: when the
    /// opponent's rocket lands the turn comes back while that rocket still counts as in the air,
    /// which would take a fresh suggestion away at once.
    /// </summary>
    public void OnRocketLaunch(Whose atWhose, Position? position)
    {
        if (atWhose == Whose.Theirs)
        {
            Hide();
        }
    }

    public void OnStrikeOccurred(Whose atWhose, Boat? boat, Position position, StrikeResult result)
    {
        // A replay shows a game already played: nothing to learn from its prompts again.
        if (subscribedMaster?.watchingReplay == true)
        {
            return;
        }
        if (atWhose == Whose.Ours)
        {
            if (sunk == 0 && misses >= 2)
            {
                PlaceNextAimSuggestionLabel();
            }
            else
            {
                Hide();
            }
            return;
        }
        switch (result)
        {
            case StrikeResult.MISS:
                misses++;
                if (misses < 3 || sunk == 0)
                {
                    PlaceLabelAtPosition(position, TILE_MISS);
                }
                break;
            case StrikeResult.HIT_NOT_SUNK:
                targetBoat = boat;
                hits++;
                if (sunk == 0)
                {
                    PlaceLabelAtPosition(position, TILE_HIT);
                }
                break;
            case StrikeResult.HIT_AND_SUNK:
                targetBoat = boat;
                hits++;
                sunk++;
                if (sunk == 1 && boat is not null)
                {
                    PlaceSunkLabel(boat);
                }
                break;
            case StrikeResult.IGNORED_ALREADY_HIT:
            case StrikeResult.IGNORED_ALREADY_MISSED:
            default:
                throw Unhandled.Value(result);
        }
    }

    /// <summary>The target boat's first tile in tile order that is not hit, or -1 when all are.</summary>
    public static int GetNextPositionIndex(Boat boat)
    {
        for (int i = 0; i < boat.Size(); i++)
        {
            if (!boat.IsHit(i))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Of the four corners round the tile, the offset whose label of <paramref name="footprint"/>
    /// (in cells) covers the fewest struck tiles and cells beyond the grid's edge, so that it hides
    /// no earlier marker where it can help it; towards the middle of the grid when that is as good.
    /// </summary>
    public static Vector3 CanvasOffset(Position position, GameGrid grid, Vector2 footprint)
    {
        Vector3 preferred = CanvasOffset(position);
        Vector3 best = preferred;
        int fewest = int.MaxValue;
        for (int corner = 0; corner < 4; corner++)
        {
            Vector3 candidate = new((corner & 1) == 0 ? preferred.X : -preferred.X, (corner & 2) == 0 ? preferred.Y : -preferred.Y, preferred.Z);
            int covered = CoveredCells(position, candidate, grid, footprint);
            if (covered < fewest)
            {
                fewest = covered;
                best = candidate;
            }
        }
        return best;
    }

    /// <summary>The struck tiles and the cells beyond the grid that a label at <paramref name="offset"/> from the tile lies over.</summary>
    private static int CoveredCells(Position position, Vector3 offset, GameGrid grid, Vector2 footprint)
    {
        // In the grid's plane, x to the right and y up, a cell to a unit; the text runs away from the tile.
        float left = position.x + 0.5f + offset.X - (offset.X < 0 ? footprint.X : 0f);
        float bottom = GameRules.GRID_SIZE.y - 1 - position.y + 0.5f + offset.Y - footprint.Y * 0.5f;
        int covered = 0;
        for (int x = (int)MathF.Floor(left); x < (int)MathF.Ceiling(left + footprint.X); x++)
        {
            for (int up = (int)MathF.Floor(bottom); up < (int)MathF.Ceiling(bottom + footprint.Y); up++)
            {
                int y = GameRules.GRID_SIZE.y - 1 - up;
                bool inside = x >= 0 && x < GameRules.GRID_SIZE.x && y >= 0 && y < GameRules.GRID_SIZE.y;
                covered += !inside || grid.IsStruck(x, y) ? 1 : 0;
            }
        }
        return covered;
    }

    /// <summary>The label's offset from a tile: towards the middle of the grid, and towards the viewer.</summary>
    public static Vector3 CanvasOffset(Position position) => GridController.ToNodeLocal(new Vector3(
        GameRules.GRID_SIZE.x * 0.5f > position.x ? LabelOffset.X : -LabelOffset.X,
        GameRules.GRID_SIZE.y * 0.5f > position.y ? -LabelOffset.Y : LabelOffset.Y,
        -LabelOffset.Z));

    private void PlaceNextAimSuggestionLabel()
    {
        if (targetBoat is not Boat boat || GetNextPositionIndex(boat) is not (>= 0 and var next))
        {
            return;
        }
        Position tile = boat.GetPosition(next);
        if (hits == 0)
        {
            PlaceLabelAtPosition(tile, AIM_FIRST_HIT);
        }
        else if (boat.Size() - boat.HitCount() == 1)
        {
            PlaceLabelAtPosition(tile, AIM_LAST_HIT, boat.config.GetDesignation());
        }
        else
        {
            PlaceLabelAtPosition(tile, AIM_NEXT_HIT);
        }
    }

    private void PlaceSunkLabel(Boat boat)
    {
        int index = (int)Math.Round(boat.config.size * 0.5, MidpointRounding.ToEven);
        PlaceLabelAtPosition(boat.GetPosition(index), YOU_SUNK_OPPONENT_SHIP, boat.config.GetDesignation());
    }

    private void PlaceLabelAtPosition(Position position, string translationKey, params ReadOnlySpan<string> args)
    {
        if (labelAttachPoint is null || label is null)
        {
            return;
        }
        labelAttachPoint.LocalPosition = GridController.ToNodeLocal(position.AsGridLocalPosition(Marker.Target) + new Vector3(0.5f, 0.5f, 0));
        labelKey = translationKey;
        labelPosition = position;
        label.Init(labelAttachPoint, LabelScale, CanvasOffset(position), Color.Black, translationKey, args);
        if (gridController?.grid is GameGrid grid)
        {
            Vector3 clear = CanvasOffset(position, grid, label.footprint);
            if (clear != CanvasOffset(position))
            {
                label.MoveCanvas(clear);
            }
        }
        label.Node.SetActive(true);
    }
}
