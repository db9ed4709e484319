using System.Numerics;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Flow;
using Tidemarch.Presentation;

namespace Tidemarch.XR;

/// <summary>
/// On the camera holder: seats the player for each game state and stands them at a teleport
/// preview, a player's height above the previewed point and turned, level, towards the middle of
/// the grid it stands back from. Every change of place is a glide rather than a jump, so the player
/// keeps track of where they are; only the first seat is taken at once.
/// </summary>
public sealed class MainCameraHolderController : Component
{
    /// <summary>Unscaled seconds of one glide, well inside the shortest preview.</summary>
    public const float GlideSeconds = 0.25f;

    /// <summary>How far the seat stands back from the origin, towards the player, by game state.</summary>
    public const float LobbyZ = -0.3f;

    public const float PlacingZ = 0.3f;

    public const float StyleZ = 0f;

    public const float PlayingZ = 0.35f;

    /// <summary>How far the plain window looks down in play, in degrees.</summary>
    public const float PlayingTilt = 16f;

    /// <summary>How far the plain window looks down outside play, in degrees.</summary>
    public const float OtherTilt = 26f;

    private readonly Glide glide = new(GlideSeconds);
    private Vector3 fromPosition;
    private Quaternion fromRotation = Quaternion.Identity;
    private Vector3 toPosition;
    private Quaternion toRotation = Quaternion.Identity;
    private Quaternion startedRotation = Quaternion.Identity;
    private bool toWorld;
    private bool placed;

    public GameState gameState { get; private set; } = GameState.INITIALIZING_APP;

    public VRState vrState { get; private set; } = VRState.SWITCHING;

    /// <summary>The world point of the current preview, or the zero vector when none is shown.</summary>
    public Vector3 teleportPosition { get; private set; }

    /// <summary>The points the eyes may turn to during a preview, the middles of the grids: the one nearest the previewed point.</summary>
    public Vector3[] lookTargets { get; set; } = [];

    public bool previewing => Utils.IsTeleportPreview(teleportPosition);

    public bool gliding => glide.Running;

    /// <summary>
    /// Whether the seat looks down: in the plain window, where nothing else turns the view. A
    /// desktop's magic window has no gyroscope to look down with, so it is the plain window too;
    /// level, it would leave the own grid below the view. It looks down by the play tilt in every
    /// state: the lobby and the placement are laid out for that view, and the steeper one cuts
    /// off their tops.
    /// </summary>
    private bool tilted => vrState == VRState.MONOSCOPIC || (vrState == VRState.MAGIC_WINDOW && !RollPitchYawController.UseGyro(World));

    /// <summary>A tracked headset supplies the eyes' height itself.</summary>
    private bool vive => vrState == VRState.VIVE;

    protected override void OnEnable()
    {
        GameMaster master = RequireService<GameMaster>();
        master.GameStateChange.Subscribe(OnGameStateChange);
        master.TeleportPreview += OnTeleportPreview;
        RequireService<XRMaster>().VRStateChange.Subscribe(OnVRStateChange);
    }

    protected override void OnDisable()
    {
        if (FindService<GameMaster>() is GameMaster master)
        {
            master.GameStateChange.Unsubscribe(OnGameStateChange);
            master.TeleportPreview -= OnTeleportPreview;
        }
        FindService<XRMaster>()?.VRStateChange.Unsubscribe(OnVRStateChange);
    }

    public void OnGameStateChange(GameState state)
    {
        gameState = state;
        UpdateCamera();
        Move();
    }

    public void OnTeleportPreview(Vector3 position)
    {
        teleportPosition = position;
        UpdateCamera();
        Move();
    }

    public void OnVRStateChange(VRState state, float rotationAngle)
    {
        vrState = state;
        UpdateCamera();
        Move();
    }

    /// <summary>The holder's place in its parent for the current game state: eye height, nearer or farther from the grids.</summary>
    public Vector3 Get3DOFCameraHolderPosition() => new(0f, Utils.PLAYER_HEIGHT_3DOF, gameState switch
    {
        GameState.INITIALIZING_APP or GameState.LOBBY_SELECT_NUM_PLAYERS or GameState.LOBBY_WAITING_FOR_OPPONENT
            or GameState.GAME_WAS_TORN_DOWN or GameState.NEED_ACK_HEADPHONES => LobbyZ,
        GameState.PLACING_FIRST_SHIP or GameState.PLACING_REMAINING_SHIPS => PlacingZ,
        GameState.SELECTING_GAME_STYLE => StyleZ,
        GameState.PLAYING => PlayingZ,
        _ => throw Unhandled.Value(gameState),
    });

    /// <summary>Aims the holder: tilted down in the plain window, level otherwise; towards the grid during a preview.</summary>
    public void UpdateCamera()
    {
        if (previewing)
        {
            Vector3 seat = PreviewSeat();
            // The grid the preview stands back from is the one nearest the point it stands back from.
            Vector3 look = NearestTarget(teleportPosition - ShipTeleportToController.PreviewBack * Vector3.UnitZ) - seat;
            look.Y = 0f;
            toRotation = look.LengthSquared() > 1e-6f ? Node.LookRotation(look, Vector3.UnitY) : Node.ParentNode?.Rotation ?? Quaternion.Identity;
            return;
        }
        float tilt = !tilted ? 0f : gameState == GameState.PLAYING || vrState == VRState.MAGIC_WINDOW ? PlayingTilt : OtherTilt;
        toRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -tilt * MathF.PI / 180f);
    }

    /// <summary>Places the holder at its seat for the state, or at the preview; starts the glide there.</summary>
    public void Move()
    {
        Vector3 position = previewing ? PreviewSeat() : vive ? Vector3.Zero : Get3DOFCameraHolderPosition();
        if (placed && position == toPosition && toRotation == startedRotation && previewing == toWorld)
        {
            return;
        }
        toPosition = position;
        startedRotation = toRotation;
        toWorld = previewing;
        fromPosition = Node.LocalPosition;
        fromRotation = Node.LocalRotation;
        if (placed)
        {
            glide.Restart();
            return;
        }
        placed = true;
        glide.Finish();
        Apply(1f);
    }

    protected override void Update()
    {
        if (glide.Running)
        {
            Apply(glide.Advance(World.Time.UnscaledDeltaTime));
        }
        else if (toWorld)
        {
            // A preview's point stays where it is in the world while the play area turns.
            Apply(1f);
        }
    }

    private Vector3 PreviewSeat() => teleportPosition + (vive ? Vector3.Zero : Utils.PLAYER_HEIGHT_3DOF * Vector3.UnitY);

    private void Apply(float eased)
    {
        Vector3 position = toPosition;
        Quaternion rotation = toRotation;
        if (toWorld && Node.ParentNode is Node parent)
        {
            position = parent.InverseTransformPoint(position);
            rotation = Quaternion.Inverse(parent.Rotation) * rotation;
        }
        Node.LocalPosition = Vector3.Lerp(fromPosition, position, eased);
        Node.LocalRotation = Quaternion.Slerp(fromRotation, rotation, eased);
    }

    private Vector3 NearestTarget(Vector3 position)
    {
        Vector3 nearest = position;
        float best = float.MaxValue;
        foreach (Vector3 target in lookTargets)
        {
            float d = Vector3.DistanceSquared(target, position);
            if (d < best)
            {
                best = d;
                nearest = target;
            }
        }
        return nearest;
    }
}
