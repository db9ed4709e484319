/*
 * Drives a slab button's look and firing from one animator graph. CreateController builds the
 * graph over the parameters that SlabButtonController sets; Awake registers this component as a
 * listener, and the animator then reports state entries and progress. Entering a state sets the
 * colour or fires the commands, while updates move the slab during a press, a release or a locked
 * press. The graph reaches the commands only through Press and then Release, so a locked press
 * does not run them.
 */
using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Animation;

namespace Tidemarch.UI;

/// <summary>
/// The animation of a slab button: idle and focused rest states, a press that sinks the slab into
/// its base and fires the button's commands as it comes back up, and a locked state whose press
/// only wobbles the slab.
/// </summary>
public sealed class SlabButtonLook : Component, IAnimatorListener
{
    public const string IdleState = "Idle";
    public const string FocusedState = "Focused";
    public const string PressState = "Press";
    public const string ReleaseState = "Release";
    public const string LockedState = "Locked";
    public const string LockedPressState = "LockedPress";

    public const float PressSeconds = 0.12f;
    public const float ReleaseSeconds = 0.1f;
    public const float LockedPressSeconds = 0.3f;

    /// <summary>How far the slab sinks when pressed, in its parent's units.</summary>
    public const float PressDepth = 0.06f;

    private SlabButtonController? button;
    private Vector3 restPosition;

    public static AnimatorController CreateController()
    {
        var focused = new AnimatorCondition(SlabButtonController.FocusedParameter, true);
        var unfocused = new AnimatorCondition(SlabButtonController.FocusedParameter, false);
        var locked = new AnimatorCondition(SlabButtonController.LockedParameter, true);
        var unlocked = new AnimatorCondition(SlabButtonController.LockedParameter, false);
        var activated = new AnimatorCondition(SlabButtonController.ActivatedParameter);
        // Press and Release have no transition to Locked, so a lock set during a press, even by
        // one of the button's own commands, takes hold only after Release has ended in Idle or
        // Focused. Release needs an exit for either value of focused, or the button would stay in
        // it.
        return new AnimatorController("SlabButton")
            .State(IdleState)
            .State(FocusedState)
            .State(PressState, PressSeconds)
            .State(ReleaseState, ReleaseSeconds)
            .State(LockedState)
            .State(LockedPressState, LockedPressSeconds)
            .Bool(SlabButtonController.FocusedParameter)
            .Bool(SlabButtonController.LockedParameter)
            .Trigger(SlabButtonController.ActivatedParameter)
            .Transition(IdleState, LockedState, null, locked)
            .Transition(FocusedState, LockedState, null, locked)
            .Transition(LockedState, IdleState, null, unlocked)
            .Transition(LockedState, LockedPressState, null, activated)
            .Transition(LockedPressState, LockedState, 1f)
            .Transition(IdleState, FocusedState, null, focused)
            .Transition(FocusedState, IdleState, null, unfocused)
            .Transition(IdleState, PressState, null, activated)
            .Transition(FocusedState, PressState, null, activated)
            .Transition(PressState, ReleaseState, 1f)
            .Transition(ReleaseState, FocusedState, 1f, focused)
            .Transition(ReleaseState, IdleState, 1f, unfocused);
    }

    protected override void Awake()
    {
        button = GetComponent<SlabButtonController>();
        if (button?.slab is Node slab)
        {
            // Later poses are offsets from this place, so the slab must be assigned and at rest
            // before Awake runs.
            restPosition = slab.LocalPosition;
        }
        GetComponent<Animator>()?.AddListener(this);
    }

    protected override void OnDestroy() => GetComponent<Animator>()?.RemoveListener(this);

    public void OnStateEnter(Animator animator, string state)
    {
        if (button is null)
        {
            return;
        }
        switch (state)
        {
            case IdleState:
                button.SetButtonColor(SlabButtonController.ButtonState.idle);
                // Snaps to rest, since the last update of a release may stop short of full
                // progress.
                Sink(0f);
                break;
            case FocusedState:
                button.SetButtonColor(SlabButtonController.ButtonState.focused);
                Sink(0f);
                break;
            case PressState:
                button.SetButtonColor(SlabButtonController.ButtonState.activated);
                break;
            case ReleaseState:
                // Fires as the slab starts back up, not once it has risen. The position is left
                // alone here, so the rise begins at the depth Press reached.
                button.InvokeDepressKorvelEvent();
                break;
            case LockedState:
            case LockedPressState:
                button.SetButtonColor(SlabButtonController.ButtonState.locked);
                Sink(0f);
                break;
            default:
                break;
        }
    }

    public void OnStateUpdate(Animator animator, string state, float normalizedTime)
    {
        switch (state)
        {
            case PressState:
                Sink(normalizedTime);
                break;
            case ReleaseState:
                Sink(1f - normalizedTime);
                break;
            case LockedPressState:
                Wobble(normalizedTime);
                break;
            default:
                break;
        }
    }

    private void Sink(float share)
    {
        if (button?.slab is Node slab)
        {
            // Measured from the rest place, not the current one, so repeated frames do not add up.
            // Halfway through Press the share is 0.5 and Z is 0.03 less than at rest; a quarter
            // into Release, 0.75 gives 0.045.
            slab.LocalPosition = restPosition - new Vector3(0, 0, PressDepth * share);
        }
    }

    /// <summary>A short side-to-side shake that says "no".</summary>
    private void Wobble(float t)
    {
        if (button?.slab is Node slab)
        {
            // Three full sine cycles over the state, fading to nothing at t = 1. At t = 1/12 the
            // sine is 1, so the offset is 11/12 of 0.03, or 0.0275.
            float offset = MathF.Sin(t * MathF.PI * 6f) * (1f - t) * 0.03f;
            slab.LocalPosition = restPosition + new Vector3(offset, 0, 0);
        }
    }
}
