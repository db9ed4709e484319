/*
 * Scales and switches the reticle's drawing from the progress of its lock-on animation.
 * ReticleTargetLockedController fires the two triggers, the animator built from CreateController
 * moves between the states, and each OnStateUpdate turns the state and its normalized time into a
 * scale for Show.
 */
using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Animation;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.Presentation;

/// <summary>
/// How the lock-on reticle looks through its animation: it snaps in from a larger size when the
/// lock starts and shrinks away as the lock releases, ending invisible.
/// </summary>
public sealed class LockOnReticleLook : Component, IAnimatorListener
{
    public const string IdleState = "Idle";
    public const string LockedState = "Locked";
    public const string ReleasedState = "Released";

    public const float LockSeconds = 0.3f;
    private const float LockStartScale = 1.6f;

    private MeshRenderer? mesh;

    /// <summary>
    /// The release length is read once, when the controller is built, so a later change of
    /// RELEASE_ANIMATION_TIME does not reach a controller that already exists.
    /// </summary>
    public static AnimatorController CreateController() => new AnimatorController("ReticleTargetLocked")
        .State(IdleState)
        .State(LockedState, LockSeconds)
        .State(ReleasedState, ReticleTargetLockedController.RELEASE_ANIMATION_TIME)
        .Trigger(ReticleTargetLockedController.LockOnTargetTrigger)
        .Trigger(ReticleTargetLockedController.ReleaseLockTrigger)
        .Transition(null, LockedState, null, new AnimatorCondition(ReticleTargetLockedController.LockOnTargetTrigger))
        .Transition(LockedState, ReleasedState, null, new AnimatorCondition(ReticleTargetLockedController.ReleaseLockTrigger));

    protected override void Awake()
    {
        mesh = Node.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        GetComponent<Animator>()?.AddListener(this);
    }

    protected override void OnDestroy() => GetComponent<Animator>()?.RemoveListener(this);

    public void OnStateUpdate(Animator animator, string state, float normalizedTime)
    {
        if (mesh is null)
        {
            return;
        }
        switch (state)
        {
            case LockedState:
                // Falls in a straight line from 1.6 to 1: halfway through the lock the scale is
                // 1.6 - 0.6 * 0.5 = 1.3.
                Show(LockStartScale + (1f - LockStartScale) * normalizedTime);
                break;
            case ReleasedState:
                // Starts at the scale 1 where a finished lock ends, so there is no jump, and
                // reaches 0 at the end, which hides the mesh.
                Show(1f - normalizedTime);
                break;
            default:
                Show(0f);
                break;
        }
    }

    /// <summary>
    /// Needs a non-null mesh, which OnStateUpdate checks first. A scale of 0 or less disables the
    /// renderer and leaves the node's last scale in place.
    /// </summary>
    private void Show(float scale)
    {
        bool visible = scale > 0f;
        mesh!.Enabled = visible;
        if (visible)
        {
            mesh.Node.LocalScale = new Vector3(scale, scale, 1f);
        }
    }
}
