/*
 * Collects the states, parameters and transitions that Animator reads while it runs. The building
 * methods return the controller itself, so a definition is written as one chain: states and
 * parameters first, then the transitions that name them, since Transition rejects unknown names.
 * Finish it before giving it to an Animator, which copies the bool defaults only on assignment.
 */
namespace Tidemarch.Engine.Animation;

/// <summary>The shared definition of an animator's states, parameters and transitions.</summary>
public sealed class AnimatorController
{
    /// <summary>
    /// Order matters: the first state is the default one.
    /// </summary>
    private readonly List<AnimatorState> states = [];
    /// <summary>
    /// Searched from the front by Animator, so an earlier transition beats a later one that also
    /// fits.
    /// </summary>
    private readonly List<AnimatorTransition> transitions = [];
    private readonly Dictionary<string, bool> bools = [];
    private readonly HashSet<string> triggers = [];

    public AnimatorController(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public IReadOnlyDictionary<string, bool> BoolDefaults => bools;

    public int TriggerCount => triggers.Count;

    /// <summary>The state an animator starts in: the first one added.</summary>
    public AnimatorState DefaultState => states.Count > 0 ? states[0] : throw new InvalidOperationException($"Animator controller '{Name}' has no states");

    public AnimatorController State(string stateName, float duration = 0f, bool loop = false)
    {
        // Names must be unique because transitions and listeners know a state only by its name.
        if (FindState(stateName) is not null)
        {
            throw new ArgumentException($"'{Name}' already has a state '{stateName}'", nameof(stateName));
        }
        states.Add(new AnimatorState(stateName, duration, loop));
        return this;
    }

    public AnimatorController Bool(string parameter, bool initial = false)
    {
        // Declaring the same bool again replaces its initial value.
        bools[parameter] = initial;
        return this;
    }

    public AnimatorController Trigger(string parameter)
    {
        triggers.Add(parameter);
        return this;
    }

    public AnimatorController Transition(string? from, string to, float? exitTime = null, params AnimatorCondition[] conditions)
    {
        if ((from is not null && FindState(from) is null) || FindState(to) is null)
        {
            throw new ArgumentException($"'{Name}': a transition {from ?? "(any)"} -> {to} names a state it does not have");
        }
        foreach (AnimatorCondition c in conditions)
        {
            // Caught here, a misspelled parameter fails while the controller is built; in Animator
            // it would merely look like a trigger that is never set.
            if (!IsBool(c.Parameter) && !IsTrigger(c.Parameter))
            {
                throw new ArgumentException($"'{Name}': the transition {from ?? "(any)"} -> {to} uses an unknown parameter '{c.Parameter}'");
            }
        }
        transitions.Add(new AnimatorTransition(from, to, conditions, exitTime));
        return this;
    }

    public bool IsBool(string parameter) => bools.ContainsKey(parameter);

    public bool IsTrigger(string parameter) => triggers.Contains(parameter);

    /// <summary>
    /// Null for an unknown name, which State needs for a new state and Transition treats as an
    /// error.
    /// </summary>
    public AnimatorState? FindState(string stateName)
    {
        foreach (AnimatorState s in states)
        {
            if (s.Name == stateName)
            {
                return s;
            }
        }
        return null;
    }
}
