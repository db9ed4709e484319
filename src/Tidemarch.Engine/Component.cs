using Tidemarch.Engine.Timing;

namespace Tidemarch.Engine;

/// <summary>
/// Behaviour attached to a <see cref="Engine.Node"/>. The world calls, in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the node is first active in the hierarchy (at once if it already is), or earlier when <see cref="Engine.Node.WakeAhead"/> asks;</item>
/// <item><see cref="OnEnable"/> right after Awake and whenever the component becomes enabled on an active node;</item>
/// <item><see cref="Start"/> once, in the start phase of the first frame in which it is enabled;</item>
/// <item>each frame, while enabled on an active node: <see cref="INetworkPolled.PollNetwork"/> for a component that reads the network, before any <see cref="Update"/>; then <see cref="Update"/>, then the due routine steps, then <see cref="LateUpdate"/>, then end-of-frame routine steps;</item>
/// <item><see cref="OnDisable"/> whenever it stops being enabled on an active node, also just before destruction;</item>
/// <item><see cref="OnDestroy"/> once, at the end of the frame in which its node was destroyed.</item>
/// </list>
/// A failure in any of these calls is logged and the frame goes on.
/// </summary>
public abstract class Component
{
    private bool enabledSelf = true;
    private Node? owner;

    /// <summary>The node this component is attached to.</summary>
    public Node Node => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node");

    public World World => Node.World;

    /// <summary>This world's <typeparamref name="T"/>; a missing one fails at once, naming it and this component.</summary>
    protected T RequireService<T>()
        where T : class
        => World.Services.Require<T>(GetType().Name);

    /// <summary>This world's <typeparamref name="T"/>, or null: for letting go of a publisher that may already be gone.</summary>
    protected T? FindService<T>()
        where T : class
        => World.Services.Find<T>();

    public ComponentState LifeState { get; internal set; } = ComponentState.Dormant;

    /// <summary>Whether the component was running OnEnable last (enabled on an active node, not destroyed).</summary>
    internal bool IsLive { get; set; }

    /// <summary>The component's own switch; it runs only while this is true and its node is active.</summary>
    public bool Enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value)
            {
                return;
            }
            enabledSelf = value;
            owner?.RefreshComponent(this);
        }
    }

    /// <summary>Whether the component is enabled on a node that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsLive;

    internal void Attach(Node node) => owner = node;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>Called on every live component when the application is paused (true) or resumed (false).</summary>
    protected virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>Called on every live component once, when the application begins to quit.</summary>
    protected virtual void OnApplicationQuit()
    {
    }

    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void CallOnApplicationQuit() => OnApplicationQuit();

    /// <summary>Starts a routine owned by this component; its first step runs before this returns.</summary>
    public Routine StartRoutine(IEnumerator<Wait> steps)
    {
        if (LifeState == ComponentState.Destroyed || !Node.ActiveInHierarchy)
        {
            throw new InvalidOperationException(
                $"Cannot start a routine on {GetType().Name} of '{Node.Name}': the component is {LifeState} and its node is {(Node.ActiveInHierarchy ? "active" : "inactive")}");
        }
        return World.Routines.Start(this, steps);
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this component owns.</summary>
    public void StopAllRoutines() => World.Routines.StopAllOf(this);

    public T? GetComponent<T>()
        where T : class => Node.GetComponent<T>();

    public override string ToString() => $"{Node.Name} ({GetType().Name})";
}
