using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.Opponents;
using Tidemarch.Protocol;

namespace Tidemarch.Presentation;

/// <summary>
/// The coaching heat map over the opponent's grid: each untried tile glows by how likely it holds
/// a boat, worked out from the player's own shots so far with the hard opponent's reasoning, never
/// from the hidden fleet. A tile fades out once it is fired at, and the rest follow each result
/// smoothly. It shows during a battle while coaching is switched on.
/// </summary>
public sealed class HeatMapController : Component
{
    /// <summary>How much of the way to its new glow a tile goes per second.</summary>
    public const float FadeRate = 4f;

    /// <summary>The opacity and size of the faintest glow; the likeliest tile is opaque and fills its square.</summary>
    public const float FaintestAlpha = 0.35f;
    public const float FaintestSize = 0.3f;

    private const float LikeliestAlpha = 0.9f;

    private const float Invisible = 0.004f;

    private static readonly Color Cool = new(1f, 0.85f, 0.2f);
    private static readonly Color Hot = new(1f, 0.12f, 0.08f);

    private readonly PlacementDensity density = new();
    private readonly float[] target = new float[GameRules.GRID_SIZE.x * GameRules.GRID_SIZE.y];
    private readonly float[] glow = new float[GameRules.GRID_SIZE.x * GameRules.GRID_SIZE.y];

    private CoachingSwitch? coaching;
    private BattleController? battle;
    private RealtimeBattleController? dispatch;
    private GameMaster? master;
    private bool coachingOn;
    private bool gridSet;
    private bool playing;

    /// <summary>One drawing per tile, indexed x + y × columns; each has a material of its own.</summary>
    public MeshRenderer[] cells { get; set; } = [];

    /// <summary>The parent of the cell drawings, shown only while the map is.</summary>
    public Node? cellHolder { get; set; }

    /// <summary>Whether the map shows now.</summary>
    public bool showing => coachingOn && gridSet && playing;

    /// <summary>How strongly tile (x, y) glows now, 0 to 1.</summary>
    public float Glow(Position position) => glow[PlacementDensity.Index(position.x, position.y)];

    /// <summary>The share of the likeliest tile each tile is heading for, from the shots so far.</summary>
    public float Target(Position position) => target[PlacementDensity.Index(position.x, position.y)];

    protected override void OnEnable()
    {
        master = RequireService<GameMaster>();
        battle = RequireService<BattleController>();
        dispatch = RequireService<RealtimeBattleController>();
        coaching = RequireService<CoachingSwitch>();
        battle.StrikeOccurred += OnStrikeOccurred;
        battle.SetGrid += OnSetGrid;
        dispatch.RocketLaunch += OnRocketLaunch;
        master.GameStateChange.Subscribe(OnGameStateChange);
        coaching.CoachingChange.Subscribe(OnCoachingChange);
    }

    protected override void OnDisable()
    {
        if (battle is not null)
        {
            battle.StrikeOccurred -= OnStrikeOccurred;
            battle.SetGrid -= OnSetGrid;
        }
        if (dispatch is not null)
        {
            dispatch.RocketLaunch -= OnRocketLaunch;
        }
        master?.GameStateChange.Unsubscribe(OnGameStateChange);
        coaching?.CoachingChange.Unsubscribe(OnCoachingChange);
        battle = null;
        dispatch = null;
        master = null;
        coaching = null;
    }

    protected override void Update()
    {
        if (!showing)
        {
            return;
        }
        float step = Math.Min(1f, World.Time.DeltaTime * FadeRate);
        for (int i = 0; i < cells.Length; i++)
        {
            float next = glow[i] + (target[i] - glow[i]) * step;
            if (Math.Abs(next - target[i]) < Invisible)
            {
                next = target[i];
            }
            if (next != glow[i])
            {
                glow[i] = next;
                Paint(i);
            }
        }
    }

    private void OnCoachingChange(bool on)
    {
        coachingOn = on;
        if (on)
        {
            // The shares were left alone while coaching was off; the map starts from where the battle stands.
            Recompute();
            Array.Copy(target, glow, glow.Length);
            PaintAll();
        }
        Refresh();
    }

    private void OnGameStateChange(GameState state)
    {
        playing = state == GameState.PLAYING;
        Refresh();
    }

    /// <summary>A new grid for the opponent starts the reasoning afresh; none hides the map.</summary>
    private void OnSetGrid(Whose whose, GameGrid? grid)
    {
        if (whose != Whose.Theirs)
        {
            return;
        }
        gridSet = grid is not null;
        density.Reset();
        Array.Clear(target);
        Recompute();
        Array.Copy(target, glow, glow.Length);
        PaintAll();
        Refresh();
    }

    /// <summary>The player fired: that tile is no longer a choice, whatever it holds.</summary>
    private void OnRocketLaunch(Whose atWhose, Position? position)
    {
        if (atWhose == Whose.Theirs && position is not null)
        {
            density.Reserve(position);
            Recompute();
        }
    }

    private void OnStrikeOccurred(Whose atWhose, Boat? boat, Position position, StrikeResult result)
    {
        if (atWhose != Whose.Theirs)
        {
            return;
        }
        // Of a sunk boat the player is told the kind, as the announcement names it.
        density.Learn(position, result, result == StrikeResult.HIT_AND_SUNK && boat is not null ? boat.boatConfigurationIndex : -1);
        Recompute();
    }

    /// <summary>Works the shares out again, only while they can be seen: the reasoning itself follows every result.</summary>
    private void Recompute()
    {
        if (coachingOn)
        {
            density.Shares(target);
        }
    }

    private void Refresh() => cellHolder?.SetActive(showing);

    private void PaintAll()
    {
        for (int i = 0; i < cells.Length; i++)
        {
            Paint(i);
        }
    }

    private void Paint(int i)
    {
        MeshRenderer cell = cells[i];
        float share = glow[i];
        cell.Enabled = share > Invisible;
        // Size as well as colour tells the chances apart: a warm tint alone turns muddy over the blue tiles.
        float size = FaintestSize + (1 - FaintestSize) * share;
        cell.Node.LocalScale = new System.Numerics.Vector3(size, size, 1);
        if (cell.Material is Material material)
        {
            material.Color = Color.Lerp(Cool, Hot, share).WithAlpha(FaintestAlpha + (LikeliestAlpha - FaintestAlpha) * share);
        }
    }
}
