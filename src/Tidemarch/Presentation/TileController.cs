using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.Engine.Input;
using Tidemarch.Engine.Pointer;
using Tidemarch.Flow;
using Tidemarch.XR;

namespace Tidemarch.Presentation;

/// <summary>
/// One clickable cell of a grid. Pointing at a tile of the opponent's grid aims there; pressing
/// fires there, once per game. A spent tile shows no aim and answers a press with the no-fire
/// sound. The player's own tiles ignore the pointer.
/// </summary>
public sealed class TileController : Component, IPointerTarget
{
    /// <summary>The developer key that strikes the tile under the pointer at once, without a rocket.</summary>
    public const Key InstantFireKey = Key.X;

    private const float GrowFactor = 1.2f;

    /// <summary>A launch is triggered on pointer down, except in magic-window mode, where it is triggered on pointer up.</summary>
    public bool TRIGGER_ON_POINTER_DOWN => !RequireService<IDisplayMode>().isMagicWindow;

    public Template? reticleTargetLockedPrefab { get; set; }

    public Whose whose { get; set; }

    public PositionMarkerController? positionMarkerController { get; private set; }

    public bool isCurrentlyHighlighted { get; private set; }

    /// <summary>The pointer rests on this tile, spent or not.</summary>
    public bool isPointedAt { get; private set; }

    /// <summary>Set once a launch at this tile was accepted.</summary>
    public bool tileHasBeenFiredUpon { get; private set; }

    public BoxCollider? boxCollider { get; private set; }

    public Vector3 initialScale { get; private set; }

    public Vector3 growScale { get; private set; }

    public Node? reticleTargetLocked { get; private set; }

    /// <summary>The model cell of this tile.</summary>
    public Position position => positionMarkerController?.position ?? throw new InvalidOperationException($"Tile '{Node.Name}' has no cell");

    protected override void Awake()
    {
        boxCollider = GetComponent<BoxCollider>();
        positionMarkerController = GetComponent<PositionMarkerController>();
        if (reticleTargetLockedPrefab is not null)
        {
            reticleTargetLocked = GameMaster.InstantiateTemp(reticleTargetLockedPrefab, Node);
            reticleTargetLocked.Name += " reticle target locked " + Node.Name;
        }
        initialScale = Node.LocalScale;
        growScale = initialScale * GrowFactor;
    }

    public void OnPointerEnter(PointerEventData data)
    {
        if (whose == Whose.Ours)
        {
            return;
        }
        isPointedAt = true;
        if (tileHasBeenFiredUpon)
        {
            return;
        }
        SetColliderSize(growScale);
        Highlight(true);
    }

    public void OnPointerExit(PointerEventData data)
    {
        if (whose == Whose.Ours || World.IsQuitting)
        {
            return;
        }
        isPointedAt = false;
        if (!isCurrentlyHighlighted)
        {
            return;
        }
        SetColliderSize(initialScale);
        Highlight(false);
    }

    public void OnPointerDown(PointerEventData data)
    {
        if (whose != Whose.Ours && TRIGGER_ON_POINTER_DOWN && isPointedAt)
        {
            _TriggerClick();
        }
    }

    public void OnPointerUp(PointerEventData data)
    {
        if (whose != Whose.Ours && !TRIGGER_ON_POINTER_DOWN && isPointedAt)
        {
            _TriggerClick();
        }
    }

    public void Highlight(bool highlight)
    {
        isCurrentlyHighlighted = highlight;
        RequireBattle().BroadcastAimAt(whose, highlight ? position : null);
    }

    /// <summary>
    /// The developer's instant fire strikes the tile under the pointer in any frame the key goes
    /// down. Against a fleet kept hidden at another end only a launch gets an answer: there the key
    /// fires at the opponent's tile as a click does, and strikes nothing of its own.
    /// </summary>
    protected override void Update()
    {
        if (!isCurrentlyHighlighted || !World.Input.GetKeyDown(InstantFireKey) || !RequireService<GameMaster>().DEV_MODE)
        {
            return;
        }
        BattleController battle = RequireBattle();
        if (battle.gridTheirsController?.grid?.hidden == true)
        {
            if (whose == Whose.Theirs)
            {
                _TriggerClick();
            }
            return;
        }
        if (!tileHasBeenFiredUpon && battle.IsGridReady())
        {
            battle.BroadcastStrikeAt(whose, position);
            tileHasBeenFiredUpon = true;
        }
    }

    /// <summary>Fires at this tile if the battle allows it; an accepted launch locks the tile's reticle on.</summary>
    public bool _TriggerClick()
    {
        bool fired = RequireBattle().FireAt(position, tileHasBeenFiredUpon);
        if (fired)
        {
            if (reticleTargetLocked is not null)
            {
                reticleTargetLocked.SetActive(true);
                reticleTargetLocked.GetComponent<ReticleTargetLockedController>()?.Lock();
            }
            tileHasBeenFiredUpon = true;
        }
        return fired;
    }

    private void SetColliderSize(Vector3 size)
    {
        if (boxCollider is not null)
        {
            boxCollider.Size = size;
        }
    }

    private BattleController RequireBattle() => RequireService<BattleController>();
}
