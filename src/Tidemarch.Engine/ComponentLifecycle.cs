using Tidemarch.Engine.Diagnostics;

namespace Tidemarch.Engine;

/// <summary>
/// Calls the lifecycle methods of a world's components at the right moments and keeps the lists
/// the frame walks. Lists are compacted at the end of a frame, never while they are walked.
/// </summary>
internal sealed class ComponentLifecycle
{
    private readonly List<Component> updating;
    private readonly List<Component> pendingStart;
    private readonly HashSet<Component> inUpdating;

    // A subset of updating, in the same order: the components that read the network.
    private readonly List<Component> networkPolled = [];
    private readonly World world;

    // Components switched off before their first frame (a pool's made ahead) wait to start, so the waiting list gets as much room.
    public ComponentLifecycle(World world, int expectedLive)
    {
        this.world = world;
        updating = new(expectedLive);
        pendingStart = new(expectedLive);
        inUpdating = new(expectedLive, ReferenceEqualityComparer.Instance);
    }

    public void Wake(Component component)
    {
        if (component.LifeState != ComponentState.Dormant)
        {
            return;
        }
        component.LifeState = ComponentState.Awake;
        try
        {
            component.CallAwake();
        }
        catch (Exception e)
        {
            Report(component, "Awake", e);
        }
    }

    public void Enable(Component component)
    {
        component.IsLive = true;
        if (inUpdating.Add(component))
        {
            updating.Add(component);
            if (component is INetworkPolled)
            {
                networkPolled.Add(component);
            }
        }
        if (component.LifeState == ComponentState.Awake && !pendingStart.Contains(component))
        {
            pendingStart.Add(component);
        }
        try
        {
            component.CallOnEnable();
        }
        catch (Exception e)
        {
            Report(component, "OnEnable", e);
        }
    }

    public void Disable(Component component)
    {
        component.IsLive = false;
        try
        {
            component.CallOnDisable();
        }
        catch (Exception e)
        {
            Report(component, "OnDisable", e);
        }
    }

    public void Destroy(Component component)
    {
        if (component.LifeState == ComponentState.Destroyed)
        {
            return;
        }
        if (component.IsLive)
        {
            Disable(component);
        }
        bool wasAwake = component.LifeState != ComponentState.Dormant;
        component.LifeState = ComponentState.Destroyed;
        world.Routines.StopAllOf(component);
        if (!wasAwake)
        {
            return;
        }
        try
        {
            component.CallOnDestroy();
        }
        catch (Exception e)
        {
            Report(component, "OnDestroy", e);
        }
    }

    /// <summary>Starts every live component that has not started, including those that other Starts create.</summary>
    public void RunStarts()
    {
        for (int i = 0; i < pendingStart.Count; i++)
        {
            Component c = pendingStart[i];
            if (!c.IsLive || c.LifeState != ComponentState.Awake)
            {
                continue;
            }
            c.LifeState = ComponentState.Started;
            try
            {
                c.CallStart();
            }
            catch (Exception e)
            {
                Report(c, "Start", e);
            }
        }
        pendingStart.RemoveAll(c => c.LifeState != ComponentState.Awake);
    }

    public void RunNetworkPolls() => RunStarted(networkPolled, NetworkPollCall, "PollNetwork");

    public void RunUpdates() => RunStarted(updating, UpdateCall, "Update");

    public void RunLateUpdates() => RunStarted(updating, LateUpdateCall, "LateUpdate");

    private static readonly Action<Component> NetworkPollCall = static c => ((INetworkPolled)c).PollNetwork();
    private static readonly Action<Component> UpdateCall = static c => c.CallUpdate();
    private static readonly Action<Component> LateUpdateCall = static c => c.CallLateUpdate();

    /// <summary>Calls <paramref name="call"/> on every live, started component of <paramref name="components"/>; ones that go live meanwhile wait for the next frame.</summary>
    private static void RunStarted(List<Component> components, Action<Component> call, string what)
    {
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = components[i];
            if (!c.IsLive || c.LifeState != ComponentState.Started)
            {
                continue;
            }
            try
            {
                call(c);
            }
            catch (Exception e)
            {
                Report(c, what, e);
            }
        }
    }

    /// <summary>Calls <paramref name="call"/> on every live component, in the order they went live.</summary>
    public void Broadcast(Action<Component> call, string what)
    {
        int count = updating.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = updating[i];
            if (!c.IsLive)
            {
                continue;
            }
            try
            {
                call(c);
            }
            catch (Exception e)
            {
                Report(c, what, e);
            }
        }
    }

    /// <summary>Drops components that are no longer live from the update list; runs at the end of a frame.</summary>
    public void Compact()
    {
        if (updating.Count == inUpdating.Count && AllLive())
        {
            return;
        }
        int kept = 0;
        for (int i = 0; i < updating.Count; i++)
        {
            Component c = updating[i];
            if (c.IsLive)
            {
                updating[kept++] = c;
            }
            else
            {
                inUpdating.Remove(c);
            }
        }
        updating.RemoveRange(kept, updating.Count - kept);
        networkPolled.RemoveAll(static c => !c.IsLive);
    }

    private bool AllLive()
    {
        for (int i = 0; i < updating.Count; i++)
        {
            if (!updating[i].IsLive)
            {
                return false;
            }
        }
        return true;
    }

    private static void Report(Component component, string call, Exception e)
    {
        Log.Exception($"{call} of {component.GetType().Name} on '{component.Node.Name}' failed: {e}");
    }
}
