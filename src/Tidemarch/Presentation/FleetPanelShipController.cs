using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Pointer;
using Tidemarch.Flow;

namespace Tidemarch.Presentation;

/// <summary>
/// On the model of a fleet-panel ship: pointing at it during play highlights the ship, grows its
/// colliders a little so the pointer does not flicker off the edge, and shows its name. Presses
/// go on to the ship's teleport preview.
/// </summary>
public sealed class FleetPanelShipController : Component, IPointerTarget
{
    private const float GrowFactor = 1.2f;

    private readonly List<BoxCollider> colliders = [];
    private readonly List<Vector3> initialScales = [];

    public ShipController? shipController { get; private set; }

    public Node? labelCanvas { get; private set; }

    public IReadOnlyList<BoxCollider> boxColliders => colliders;

    public IReadOnlyList<Vector3> boxColliderInitialScales => initialScales;

    public GameState gameState { get; private set; }

    protected override void Awake()
    {
        for (int i = 0; i < Node.ComponentCount; i++)
        {
            if (Node.GetComponentAt(i) is BoxCollider box)
            {
                colliders.Add(box);
                initialScales.Add(box.Size);
            }
        }
    }

    protected override void OnEnable() => RequireService<GameMaster>().GameStateChange.Subscribe(OnGameStateChange);

    protected override void OnDisable() => FindService<GameMaster>()?.GameStateChange.Unsubscribe(OnGameStateChange);

    public void Init(ShipController controller, Node? label)
    {
        shipController = controller;
        labelCanvas = label;
        label?.SetActive(false);
    }

    public void OnPointerEnter(PointerEventData data)
    {
        if (gameState != GameState.PLAYING)
        {
            return;
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            colliders[i].Size = initialScales[i] * GrowFactor;
        }
        shipController?.Highlight(true);
        labelCanvas?.SetActive(true);
    }

    public void OnPointerExit(PointerEventData data)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            colliders[i].Size = initialScales[i];
        }
        shipController?.Highlight(false);
        labelCanvas?.SetActive(false);
    }

    // The pointer stops at the first node with a pointer component, so presses are handed up to the ship.
    public void OnPointerDown(PointerEventData data) => Teleport()?.OnPointerDown(data);

    public void OnPointerUp(PointerEventData data) => Teleport()?.OnPointerUp(data);

    private ShipTeleportToController? Teleport() => shipController?.GetComponent<ShipTeleportToController>();

    private void OnGameStateChange(GameState state) => gameState = state;
}
