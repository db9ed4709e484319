/*
 * Plays the states of a shared AnimatorController for one component. Assigning Controller copies
 * the bool defaults and enters the default state; after that, each Update advances the elapsed
 * time, lets FindTransition pick a transition, and moves through Exit and Enter. Bools keep their
 * value until changed, while a set trigger waits until a transition that names it is taken.
 * Listeners hear of leaving, entering and then the update of the current state, in the order they
 * were added.
 */
using Tidemarch.Engine.Diagnostics;

namespace Tidemarch.Engine.Animation;

/// <summary>
/// Runs one copy of an <see cref="AnimatorController"/>: keeps its bool and trigger parameters,
/// takes at most one transition per frame, and tells its listeners about state changes.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> bools = [];
    private readonly HashSet<string> setTriggers = [];
    private readonly List<IAnimatorListener> listeners = [];
    private AnimatorController? definition;
    private AnimatorState? state;
    private float elapsed;

    public AnimatorController? Controller
    {
        get => definition;
        // Starting over drops parameters and state but keeps the listeners. The old state is left
        // without OnStateExit; null leaves the animator idle, as Update then returns at once.
        set
        {
            definition = value;
            bools.Clear();
            setTriggers.Clear();
            state = null;
            if (value is not null)
            {
                // Room for every trigger, so the first one set in a battle finds its place made.
                setTriggers.EnsureCapacity(value.TriggerCount);
                foreach (KeyValuePair<string, bool> pair in value.BoolDefaults)
                {
                    bools[pair.Key] = pair.Value;
                }
                Enter(value.DefaultState);
            }
        }
    }

    public string? CurrentState => state?.Name;

    /// <summary>
    /// With a duration of 2 and 5 seconds elapsed, a looping state gives 5 / 2 % 1 = 0.5 and a
    /// single pass gives 1. A looping state therefore stays below 1, which matters when choosing an
    /// exit time.
    /// </summary>
    public float NormalizedTime => state is null || state.Duration <= 0 ? 1f : state.Loop ? elapsed / state.Duration % 1f : Math.Min(1f, elapsed / state.Duration);

    /// <summary>
    /// A listener added after Controller was assigned gets no OnStateEnter for the default state.
    /// </summary>
    public void AddListener(IAnimatorListener listener) => listeners.Add(listener);

    public void RemoveListener(IAnimatorListener listener) => listeners.Remove(listener);

    public bool GetBool(string parameter) => bools.TryGetValue(parameter, out bool value)
        ? value
        : throw new ArgumentException($"Animator on '{Node.Name}' has no bool '{parameter}'", nameof(parameter));

    public void SetBool(string parameter, bool value)
    {
        if (!bools.ContainsKey(parameter))
        {
            throw new ArgumentException($"Animator on '{Node.Name}' has no bool '{parameter}'", nameof(parameter));
        }
        bools[parameter] = value;
    }

    public void SetTrigger(string parameter)
    {
        if (definition is null || !definition.IsTrigger(parameter))
        {
            throw new ArgumentException($"Animator on '{Node.Name}' has no trigger '{parameter}'", nameof(parameter));
        }
        // A set, so setting a trigger twice before it is used still counts once.
        setTriggers.Add(parameter);
    }

    public void ResetTrigger(string parameter) => setTriggers.Remove(parameter);

    public bool IsTriggerSet(string parameter) => setTriggers.Contains(parameter);

    protected override void Update()
    {
        if (definition is null || state is null)
        {
            return;
        }
        elapsed += World.Time.DeltaTime;
        AnimatorTransition? taken = FindTransition(definition);
        if (taken is not null)
        {
            // Uses up only the triggers this transition names; others stay set for later frames.
            // Names of bools are not in the set, so removing them does nothing.
            foreach (AnimatorCondition c in taken.Conditions)
            {
                setTriggers.Remove(c.Parameter);
            }
            Exit();
            // The target exists because AnimatorController.Transition refuses unknown states.
            Enter(definition.FindState(taken.To)!);
        }
        // Read after the transition, so a state just entered gets its first update in the same
        // frame, at 0 if it has a duration.
        float t = NormalizedTime;
        for (int i = 0; i < listeners.Count; i++)
        {
            listeners[i].OnStateUpdate(this, state.Name, t);
        }
    }

    private AnimatorTransition? FindTransition(AnimatorController def)
    {
        // The order of declaration is the priority: the first transition that fits wins.
        IReadOnlyList<AnimatorTransition> all = def.Transitions;
        for (int i = 0; i < all.Count; i++)
        {
            AnimatorTransition tr = all[i];
            // A transition from any state skips its own target, or it would re-enter that state
            // each frame its conditions hold.
            bool fromHere = tr.From is null ? tr.To != state!.Name : tr.From == state!.Name;
            if (fromHere && (tr.ExitTime is null || NormalizedTime >= tr.ExitTime) && Holds(tr.Conditions))
            {
                return tr;
            }
        }
        return null;
    }

    private bool Holds(AnimatorCondition[] conditions)
    {
        foreach (AnimatorCondition c in conditions)
        {
            // A name without a bool value is looked up as a trigger, which must be set.
            bool ok = bools.TryGetValue(c.Parameter, out bool value) ? value == c.Value : setTriggers.Contains(c.Parameter);
            if (!ok)
            {
                return false;
            }
        }
        return true;
    }

    private void Enter(AnimatorState next)
    {
        state = next;
        elapsed = 0;
        for (int i = 0; i < listeners.Count; i++)
        {
            // Caught for each listener, so one that fails does not keep the rest from hearing of
            // the change.
            try
            {
                listeners[i].OnStateEnter(this, next.Name);
            }
            catch (Exception e)
            {
                Log.Exception($"Entering state '{next.Name}' of '{Node.Name}' failed: {e}");
            }
        }
    }

    private void Exit()
    {
        for (int i = 0; i < listeners.Count; i++)
        {
            try
            {
                listeners[i].OnStateExit(this, state!.Name);
            }
            catch (Exception e)
            {
                Log.Exception($"Leaving state '{state!.Name}' of '{Node.Name}' failed: {e}");
            }
        }
    }
}
