using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Audio;
using Tidemarch.Engine.Pointer;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.I18N;
using Tidemarch.Presentation;

namespace Tidemarch.UI;

/// <summary>
/// One boat kind shown in the lobby. While the pointer rests on it the model rises, turns half
/// round to show its other side and shows its name; a click flips it over once more, with a
/// sound; when the pointer leaves it settles back down, turning on to its resting orientation or
/// the one half a turn from it. The model turns about its holder's own up axis.
/// </summary>
public sealed class LobbyShipModelController : Component, IPointerTarget
{
    /// <summary>The raise rate, per second.</summary>
    public const float LERP_RATE = 2.0f;

    /// <summary>The rate of settling back down, per second.</summary>
    public const float LowerRate = 3f;

    /// <summary>How far the model rises, in world units.</summary>
    public const float RiseHeight = 5f;

    public const float HalfTurn = 180f;

    /// <summary>The largest turn that one second at rate 1 makes, so a turn never takes the short way back.</summary>
    public const float MaxTurnStep = 179f;

    /// <summary>A remaining turn below this many degrees is made at once.</summary>
    public const float TurnSnap = 0.5f;

    private const float ColliderGrowth = 1.2f;
    private const float ModelHeight = 1f;
    private const float ModelBeam = 1f;

    /// <summary>The name label; shown only while the model is raised.</summary>
    public Node? labelCanvas { get; set; }

    public AudioClip? flipAudioClip { get; set; }

    /// <summary>The ship template, which carries the ship view.</summary>
    public Template? shipPrefab { get; set; }

    /// <summary>The name label's template; it carries a text and its translator.</summary>
    public Template? designationPrefab { get; set; }

    /// <summary>The model template of the boat kind shown.</summary>
    public Template? shipModelPrefab { get; set; }

    public Color shipColor1 { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);

    public Color shipColor2 { get; set; } = Color.White;

    /// <summary>Carries the model; moved and turned.</summary>
    public Node? modelHolder { get; private set; }

    public float lerpRate { get; private set; } = LowerRate;

    public Vector3 initialPosition { get; private set; }

    public Vector3 targetPosition { get; private set; }

    /// <summary>Degrees the holder has still to turn about its own up axis.</summary>
    public float targetAdditionalYawDegrees { get; private set; }

    /// <summary>How far the holder is turned from its resting orientation, in degrees from 0 up to 360.</summary>
    public float yawDegrees { get; private set; }

    public BoxCollider? boxCollider { get; private set; }

    public Vector3 initialColliderSize { get; private set; }

    public ShipController? shipController { get; private set; }

    public BoatConfiguration boatConfiguration { get; private set; }

    public bool isRaised { get; private set; }

    private Quaternion initialRotation;

    protected override void Awake()
    {
        Node holder = modelHolder ?? throw new InvalidOperationException(Utils.Describe(Node) + " has no model holder: build it with CreateShip");
        initialPosition = holder.Position;
        initialRotation = holder.LocalRotation;
        yawDegrees = 0;
        boxCollider = GetComponent<BoxCollider>();
        initialColliderSize = boxCollider?.Size ?? Vector3.Zero;
        shipController = Node.GetComponentInChildren<ShipController>(includeInactive: true);
        Show(false);
    }

    public void Show(bool show)
    {
        isRaised = show;
        labelCanvas?.SetActive(show);
        if (show)
        {
            lerpRate = LERP_RATE;
            targetAdditionalYawDegrees = HalfTurn;
            targetPosition = initialPosition + RiseHeight * Vector3.UnitY;
        }
        else
        {
            lerpRate = LowerRate;
            targetPosition = initialPosition;
            float rest = (360f - yawDegrees) % HalfTurn;
            targetAdditionalYawDegrees = rest;
            // Rounding in the turns so far must not send a model that is at rest, or all but, round once more.
            if (rest < TurnSnap || HalfTurn - rest < TurnSnap)
            {
                targetAdditionalYawDegrees = 0;
                SnapToRest();
            }
        }
    }

    protected override void Update()
    {
        if (modelHolder is not Node holder)
        {
            return;
        }
        float dt = World.Time.DeltaTime;
        if (targetAdditionalYawDegrees > 0)
        {
            float step = Math.Min(Math.Max(targetAdditionalYawDegrees, 0), MaxTurnStep) * lerpRate * dt;
            float remaining = targetAdditionalYawDegrees - step;
            if (remaining < TurnSnap)
            {
                Turn(holder, step + remaining);
                targetAdditionalYawDegrees = 0;
                if (!isRaised)
                {
                    SnapToRest();
                }
            }
            else
            {
                Turn(holder, step);
                targetAdditionalYawDegrees = remaining;
            }
        }
        holder.Position = Vector3.Lerp(holder.Position, targetPosition, Math.Clamp(lerpRate * dt, 0f, 1f));
    }

    public void OnPointerEnter(PointerEventData data)
    {
        Show(true);
        if (boxCollider is not null)
        {
            boxCollider.Size = initialColliderSize * ColliderGrowth;
        }
        shipController?.Highlight(true);
    }

    public void OnPointerExit(PointerEventData data)
    {
        Show(false);
        if (boxCollider is not null)
        {
            boxCollider.Size = initialColliderSize;
        }
        shipController?.Highlight(false);
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (flipAudioClip is not null && World.Render.MainCamera is Camera eye && modelHolder is not null)
        {
            RequireService<GameMaster>().PlayAt(VolumeType.QUIET_SFX, flipAudioClip, Vector3.Lerp(eye.Node.Position, modelHolder.Position, 0.1f));
        }
        targetAdditionalYawDegrees += HalfTurn;
    }

    /// <summary>
    /// Builds the model under this node: the holder, the ship with the kind's model centred on
    /// this node, the collider the pointer finds it by, and the name label. Called by the scene that builds the lobby, before the node is first shown.
    /// </summary>
    public void CreateShip()
    {
        Template ship = shipPrefab ?? throw new InvalidOperationException(Utils.Describe(Node) + " has no ship template");
        Template model = shipModelPrefab ?? throw new InvalidOperationException(Utils.Describe(Node) + " has no ship model template");
        Node holder = Node.CreateChild("Lobby Ship Model Holder");
        Node shipNode = World.Instantiate(ship, holder);
        ShipController view = shipNode.GetComponentInChildren<ShipController>(includeInactive: true)
            ?? throw new InvalidOperationException("The lobby ship template has no ShipController");
        Node modelNode = view.AttachShipModel(model, shipColor1, shipColor2);
        int fleetIndex = modelNode.GetComponent<ShipModelController>()?.fleetIndex
            ?? throw new InvalidOperationException("The lobby ship model has no ShipModelController");
        BoatConfiguration kind = GameGrid.fleet[fleetIndex];
        boatConfiguration = kind;
        string designation = kind.key;
        Node.Name = "Lobby Ship - " + designation;
        holder.Name = "Lobby Ship Model Holder - " + designation;
        // The model runs along +X from its origin and lies across the cell on its -Z side.
        shipNode.LocalPosition = new Vector3(-kind.size * 0.5f, 0, ModelBeam * 0.5f);
        modelHolder = holder;

        // As tall again as the model, so the pointer that raised it still rests on it as it rises.
        BoxCollider collider = GetComponent<BoxCollider>() ?? Node.AddComponent<BoxCollider>();
        collider.Size = new Vector3(kind.size, 2f * ModelHeight, ModelBeam);
        collider.Center = new Vector3(0, ModelHeight, 0);

        if (designationPrefab is not null)
        {
            Node label = World.Instantiate(designationPrefab, Node);
            label.Name = "Lobby Ship Label - " + designation;
            if (label.GetComponentInChildren<LabelTranslator>(includeInactive: true) is LabelTranslator translator)
            {
                translator.translationKey = kind.designationTranslationKey;
            }
            labelCanvas = label;
            PositionDesignationLabel(Node.ParentNode ?? Node);
        }
        for (int i = 0; i < Node.ChildCount; i++)
        {
            Utils.LabelAutoGenerated(Node.GetChild(i));
        }
    }

    /// <summary>
    /// Puts the name label over the model's middle at the height of <paramref name="cameraTransform"/>
    /// (the lobby's centre, where the player stands), a little towards it, and turns it to face it.
    /// </summary>
    public void PositionDesignationLabel(Node cameraTransform)
    {
        if (labelCanvas is not Node label)
        {
            return;
        }
        Vector3 p = Node.Position;
        float y = cameraTransform.Position.Y;
        label.Position = new Vector3(p.X, y, p.Z);
        Vector3 toLabel = label.Position - cameraTransform.Position;
        toLabel.Y = label.Position.Y - y;
        float length = toLabel.Length();
        Vector3 d = length > 0.00001f ? toLabel / length : Vector3.Zero;
        label.Position -= d * Node.LocalScale.Length();
        if (d != Vector3.Zero)
        {
            label.Rotation = Node.LookRotation(d, Vector3.UnitY);
        }
    }

    private void Turn(Node holder, float degrees) => SetYaw(holder, (yawDegrees + degrees) % 360f);

    private void SetYaw(Node holder, float yaw)
    {
        yawDegrees = yaw;
        holder.LocalRotation = initialRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
    }

    /// <summary>Puts the model exactly at its resting orientation or half a turn from it, whichever is nearer.</summary>
    private void SnapToRest()
    {
        if (modelHolder is Node holder)
        {
            SetYaw(holder, MathF.Round(yawDegrees / HalfTurn) * HalfTurn % 360f);
        }
    }
}
