using Tidemarch.Engine.Audio;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Input;
using Tidemarch.Engine.Platform;
using Tidemarch.Engine.Pointer;
using Tidemarch.Engine.Rendering;
using Tidemarch.Engine.Services;
using Tidemarch.Engine.Storage;
using Tidemarch.Engine.Timing;

namespace Tidemarch.Engine;

/// <summary>
/// Everything one running game owns: the scene graph, the clocks, routines, input, pointer, sound
/// and render settings, and the frame loop that drives them. A host creates one and calls
/// <see cref="RunFrame"/>; the order of one frame is documented on <see cref="Component"/>.
/// </summary>
public sealed class World
{
    private readonly List<Node> roots = [];
    private readonly List<Node> toDestroy = [];
    private readonly List<Component> componentsToDestroy = [];
    private readonly List<Action> frameEndTasks = [];
    private readonly List<Action> runningFrameEndTasks = [];
    private readonly Dictionary<string, Action<World>> scenes = [];
    private SceneLoad? pendingLoad;
    private int pendingLoadFrames;

    public const string StoreFileName = "player-store.txt";

    public World(IRealClock realClock, int seed, PlatformSettings settings, IAudioBackend? audio = null, WorldCapacity? capacity = null)
    {
        capacity ??= WorldCapacity.Default;
        Settings = settings;
        Store = new KeyValueStore(Path.Combine(settings.DataFolder, StoreFileName));
        VrSdk = new PhoneVrSdk(settings);
        XR = new XRDevice(settings);
        Time = new FrameClock(realClock);
        Routines = new RoutineRunner(Time);
        Lifecycle = new ComponentLifecycle(this, capacity.Components);
        Random = new GameRandom(seed);
        RandomSeed = seed;
        Input = new InputState { ScreenWidth = settings.WindowWidth, ScreenHeight = settings.WindowHeight };
        Screen = new Screen(Input);
        Physics = new Physics(this);
        Pointer = new PointerSystem(this);
        Render = new RenderSettings(capacity.Meshes);
        Audio = audio ?? new RecordingAudioBackend();
    }

    // Per thread, so worlds on different threads (tests in parallel) never see each other.
    [ThreadStatic]
    private static World? current;

    /// <summary>
    /// The world running on this thread: the one that last ran a frame here or was made current here, and
    /// a world while it loads a scene; a world only made is not. The static entry points the game offers callers outside its
    /// components resolve through it; the game's own code asks its world.
    /// </summary>
    public static World? Current => current;

    /// <summary>The seed <see cref="Random"/> started from, so a run can be told again.</summary>
    public int RandomSeed { get; }

    /// <summary>The long-lived objects of this world, one per type.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>The world running on this thread, for a static entry point named <paramref name="requester"/>; none fails at once.</summary>
    public static World RequireCurrent(string requester)
        => current ?? throw new InvalidOperationException($"{requester} needs a running world");

    /// <summary>Makes this world the one that static entry points on this thread resolve through.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>The platform facts and options of this run.</summary>
    public PlatformSettings Settings { get; }

    /// <summary>The player's persisted ints and floats; saved when the world shuts down.</summary>
    public KeyValueStore Store { get; }

    public PhoneVrSdk VrSdk { get; }

    /// <summary>The stereo device layer.</summary>
    public XRDevice XR { get; }

    public Screen Screen { get; }

    public QualitySettings Quality { get; } = new();

    public FrameClock Time { get; }

    public RoutineRunner Routines { get; }

    internal ComponentLifecycle Lifecycle { get; }

    public GameRandom Random { get; }

    public InputState Input { get; }

    public Physics Physics { get; }

    public PointerSystem Pointer { get; }

    public RenderSettings Render { get; }

    public IAudioBackend Audio { get; }

    /// <summary>The name of the scene last loaded.</summary>
    public string? ActiveSceneName { get; private set; }

    /// <summary>The calendar clock in UTC; a test may replace it.</summary>
    public Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;

    /// <summary>The calendar clock in local time; a test may replace it.</summary>
    public Func<DateTime> LocalNow { get; set; } = static () => DateTime.Now;

    public LoadPriority BackgroundLoadingPriority { get; set; } = LoadPriority.BelowNormal;

    public bool IsQuitting { get; private set; }

    /// <summary>Set once quitting has finished: every node is destroyed and the host should stop.</summary>
    public bool HasQuit { get; private set; }

    public bool IsPaused { get; private set; }

    public int RootCount => roots.Count;

    public Node GetRoot(int index) => roots[index];

    public Node CreateNode(string name, Node? parent = null, bool active = true) => new(this, name, parent, active);

    public Node Instantiate(Template template, Node? parent) => template.Instantiate(this, parent);

    /// <summary>Puts <paramref name="component"/> on a new root node that survives scene loads, and wakes it.</summary>
    public T AddPersistent<T>(string name, T component)
        where T : Component
    {
        Node node = CreateNode(name, active: false);
        node.DontDestroyOnLoad();
        node.Add(component);
        node.SetActive(true);
        return component;
    }

    /// <summary>Asks for a node and its subtree to be destroyed at the end of this frame.</summary>
    public void Destroy(Node node)
    {
        if (node.IsDestroyed || node.DestroyRequested)
        {
            return;
        }
        MarkDestroyRequested(node);
        toDestroy.Add(node);
    }

    /// <summary>Asks for one component to be removed from its node at the end of this frame; the node stays.</summary>
    public void Destroy(Component component)
    {
        if (component.LifeState == ComponentState.Destroyed || componentsToDestroy.Contains(component))
        {
            return;
        }
        componentsToDestroy.Add(component);
    }

    /// <summary>Runs <paramref name="task"/> at the end of this frame, after routines, before destruction.</summary>
    public void AddFrameEndTask(Action task) => frameEndTasks.Add(task);

    public T? FindObjectOfType<T>()
        where T : class
    {
        for (int i = 0; i < roots.Count; i++)
        {
            T? found = roots[i].GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(results, includeInactive);
        }
    }

    public Node? FindRoot(string name)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].Name == name && !roots[i].DestroyRequested)
            {
                return roots[i];
            }
        }
        return null;
    }

    public void RegisterScene(string name, Action<World> build) => scenes[name] = build;

    /// <summary>Replaces the current scene at once: every root that does not survive scene loads goes.</summary>
    public void LoadScene(string name)
    {
        if (!scenes.TryGetValue(name, out Action<World>? build))
        {
            throw new ArgumentException($"No scene named '{name}' is registered", nameof(name));
        }
        // What the scene's parts do as they go and wake (the translation's statics among them) belongs to
        // this world, as in a frame; the thread's world is its own again afterwards.
        World? previous = current;
        current = this;
        try
        {
            for (int i = roots.Count - 1; i >= 0; i--)
            {
                if (!roots[i].SurvivesSceneLoad)
                {
                    roots[i].TearDown();
                }
            }
            ActiveSceneName = name;
            build(this);
        }
        finally
        {
            current = previous;
        }
    }

    /// <summary>Builds a scene in the background; it replaces the current one a few frames later, fewer at higher priority.</summary>
    public SceneLoad LoadSceneAsync(string name)
    {
        if (!scenes.ContainsKey(name))
        {
            throw new ArgumentException($"No scene named '{name}' is registered", nameof(name));
        }
        pendingLoad = new SceneLoad(name, BackgroundLoadingPriority);
        // Counted from the frame that asks, so even at high priority that frame is drawn before the build.
        pendingLoadFrames = BackgroundLoadingPriority >= LoadPriority.High ? 2 : 3;
        return pendingLoad;
    }

    /// <summary>Asks the application to quit after this frame.</summary>
    public void Quit() => AddFrameEndTask(Shutdown);

    /// <summary>Tells every live component that the application was paused or resumed.</summary>
    public void SetPaused(bool paused)
    {
        IsPaused = paused;
        Lifecycle.Broadcast(paused ? PauseCall : ResumeCall, "OnApplicationPause");
    }

    /// <summary>Runs one frame: see <see cref="Component"/> for the order.</summary>
    public void RunFrame()
    {
        if (HasQuit)
        {
            throw new InvalidOperationException("The world has quit; it runs no more frames");
        }
        current = this;
        Time.BeginFrame();
        XR.BeginFrame();
        Audio.Update(Time.UnscaledTime);
        Pointer.Process();
        Lifecycle.RunStarts();
        Lifecycle.RunNetworkPolls();
        Lifecycle.RunUpdates();
        Routines.StepDue();
        Lifecycle.RunLateUpdates();
        Routines.StepEndOfFrame();
        EndFrame();
        Input.EndFrame();
    }

    /// <summary>Quits now: tells every component, then destroys every node.</summary>
    public void Shutdown()
    {
        if (HasQuit || IsQuitting)
        {
            return;
        }
        IsQuitting = true;
        Lifecycle.Broadcast(QuitCall, "OnApplicationQuit");
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            if (i < roots.Count)
            {
                roots[i].TearDown();
            }
        }
        Store.Save();
        HasQuit = true;
    }

    internal void AddRoot(Node node) => roots.Add(node);

    private static void MarkDestroyRequested(Node node)
    {
        node.DestroyRequested = true;
        for (int i = 0; i < node.ChildCount; i++)
        {
            MarkDestroyRequested(node.GetChild(i));
        }
    }

    internal void RemoveRoot(Node node) => roots.Remove(node);

    private static readonly Action<Component> PauseCall = c => c.CallOnApplicationPause(true);
    private static readonly Action<Component> ResumeCall = c => c.CallOnApplicationPause(false);
    private static readonly Action<Component> QuitCall = c => c.CallOnApplicationQuit();

    private void EndFrame()
    {
        // Tasks may add tasks; those run in the next frame.
        if (frameEndTasks.Count > 0)
        {
            runningFrameEndTasks.AddRange(frameEndTasks);
            frameEndTasks.Clear();
            foreach (Action task in runningFrameEndTasks)
            {
                try
                {
                    task();
                }
                catch (Exception e)
                {
                    Log.Exception($"A frame-end task failed: {e}");
                }
                if (HasQuit)
                {
                    break;
                }
            }
            runningFrameEndTasks.Clear();
        }
        if (HasQuit)
        {
            return;
        }
        for (int i = 0; i < componentsToDestroy.Count; i++)
        {
            Component component = componentsToDestroy[i];
            Lifecycle.Destroy(component);
            component.Node.RemoveComponent(component);
        }
        componentsToDestroy.Clear();
        for (int i = 0; i < toDestroy.Count; i++)
        {
            toDestroy[i].TearDown();
        }
        toDestroy.Clear();
        if (pendingLoad is not null && --pendingLoadFrames <= 0)
        {
            SceneLoad load = pendingLoad;
            pendingLoad = null;
            LoadScene(load.SceneName);
            load.IsDone = true;
        }
        Routines.RemoveEnded();
        Lifecycle.Compact();
    }
}
