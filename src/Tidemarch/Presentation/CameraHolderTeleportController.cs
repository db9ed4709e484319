using System.Numerics;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Flow;

namespace Tidemarch.Presentation;

/// <summary>
/// On the camera holder: a teleport preview glides the eyes to the previewed point, at a player's
/// height above it and turned, level, towards the middle of the grid it
/// stands back from, and glides them back to where they were when the preview ends. A glide rather than a jump, so the player keeps track of where they are.
/// </summary>
public sealed class CameraHolderTeleportController : Component
{
    /// <summary>Unscaled seconds of one glide, well inside the shortest preview.</summary>
    public const float GlideSeconds = 0.25f;

    private Vector3 fromPosition;
    private Quaternion fromRotation;
    private Vector3 toPosition;
    private Quaternion toRotation;
    private float progress = 1f;

    /// <summary>The points the eyes may turn to during a preview, the middles of the grids: the one nearest the previewed point.</summary>
    public Vector3[] lookTargets { get; set; } = [];

    /// <summary>The holder's own place, kept while a preview is shown.</summary>
    public Vector3 homePosition { get; private set; }

    public Quaternion homeRotation { get; private set; }

    /// <summary>The point of the current preview, or the zero vector when none is shown.</summary>
    public Vector3 teleportPosition { get; private set; }

    public bool previewing => teleportPosition.LengthSquared() >= 1e-10f;

    public bool gliding => progress < 1f;

    protected override void OnEnable() => RequireService<GameMaster>().TeleportPreview += OnTeleportPreview;

    protected override void OnDisable()
    {
        if (FindService<GameMaster>() is GameMaster master)
        {
            master.TeleportPreview -= OnTeleportPreview;
        }
    }

    public void OnTeleportPreview(Vector3 position)
    {
        bool wasPreviewing = previewing;
        teleportPosition = position;
        if (!wasPreviewing && !previewing)
        {
            return;
        }
        if (!wasPreviewing)
        {
            homePosition = Node.Position;
            homeRotation = Node.Rotation;
        }
        fromPosition = Node.Position;
        fromRotation = Node.Rotation;
        if (previewing)
        {
            toPosition = position + Utils.PLAYER_HEIGHT_3DOF * Vector3.UnitY;
            // Level, so the grids stand as they do from the player's seat.
            // The grid the preview stands back from is the one nearest the point it stands back from.
            Vector3 look = NearestTarget(position - ShipTeleportToController.PreviewBack * Vector3.UnitZ) - toPosition;
            look.Y = 0f;
            toRotation = look.LengthSquared() > 1e-6f ? Node.LookRotation(look, Vector3.UnitY) : homeRotation;
        }
        else
        {
            toPosition = homePosition;
            toRotation = homeRotation;
        }
        progress = 0f;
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

    protected override void Update()
    {
        if (!gliding)
        {
            return;
        }
        progress = Math.Min(1f, progress + World.Time.UnscaledDeltaTime / GlideSeconds);
        float eased = progress * progress * (3f - 2f * progress);
        Node.Position = Vector3.Lerp(fromPosition, toPosition, eased);
        Node.Rotation = Quaternion.Slerp(fromRotation, toRotation, eased);
    }
}
