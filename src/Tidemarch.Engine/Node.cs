using System.Numerics;

namespace Tidemarch.Engine;

/// <summary>
/// One object of the scene graph: a name, a place under a parent, a layer, an active flag, a local
/// pose, and the components that give it behaviour. The world pose is derived and cached.
/// Structural changes that would disturb a frame in progress (destruction) wait for the frame's end.
/// </summary>
public sealed class Node
{
    private readonly List<Node> children = [];
    private readonly List<Component> components = [];
    private Node? parent;
    private bool activeSelf = true;
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Matrix4x4 inverseWorldMatrix = Matrix4x4.Identity;
    private bool inverseDirty = true;
    private Quaternion worldRot = Quaternion.Identity;
    private bool worldDirty = true;

    internal Node(World world, string name, Node? parent, bool active)
    {
        World = world;
        Name = name;
        activeSelf = active;
        if (parent is null)
        {
            world.AddRoot(this);
            ActiveInHierarchy = active;
        }
        else
        {
            AttachTo(parent);
            ActiveInHierarchy = active && parent.ActiveInHierarchy;
        }
    }

    public World World { get; }

    public string Name { get; set; }

    /// <summary>Layer 0 to 31; cameras and pointers select layers by bit mask.</summary>
    public int Layer
    {
        get;
        set => field = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(Layer), value, "Layers are 0 to 31");
    }

    /// <summary>Marks objects that never move.</summary>
    public bool IsStatic { get; set; }

    /// <summary>Whether this root node is kept when another scene is loaded.</summary>
    public bool SurvivesSceneLoad { get; private set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Set when destruction has been asked for; the node is removed at the end of the frame.</summary>
    public bool DestroyRequested { get; internal set; }

    public Node? ParentNode => parent;

    /// <summary>The pool this node was taken from, if any; <see cref="Retire"/> parks it there.</summary>
    public TemplatePool? Pool { get; internal set; }

    /// <summary>Whether this node waits in its pool, inactive, to be taken again.</summary>
    public bool Parked { get; internal set; }

    public int ChildCount => children.Count;

    public Node GetChild(int index) => children[index];

    public bool ActiveSelfFlag => activeSelf;

    /// <summary>Active itself and under active ancestors.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public int ComponentCount => components.Count;

    public Component GetComponentAt(int index) => components[index];

    public Node CreateChild(string childName, bool active = true) => new(World, childName, this, active);

    public void DontDestroyOnLoad()
    {
        if (parent is not null)
        {
            throw new InvalidOperationException($"Only a root node can survive scene loads; '{Name}' has a parent");
        }
        SurvivesSceneLoad = true;
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Add(component);
        return component;
    }

    /// <summary>Attaches a component made by the caller, for components that take constructor arguments.</summary>
    public T Add<T>(T component)
        where T : Component
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to '{Name}': the node is destroyed");
        }
        component.Attach(this);
        components.Add(component);
        if (ActiveInHierarchy)
        {
            World.Lifecycle.Wake(component);
            RefreshComponent(component);
        }
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T found && components[i].LifeState != ComponentState.Destroyed)
            {
                return found;
            }
        }
        return null;
    }

    public T RequireComponent<T>()
        where T : class => GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}");

    /// <summary>The first component of the type on this node or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        for (int i = 0; i < children.Count; i++)
        {
            T? found = children[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Adds every component of the type on this node and its descendants, depth first, to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T found && components[i].LifeState != ComponentState.Destroyed)
            {
                results.Add(found);
            }
        }
        for (int i = 0; i < children.Count; i++)
        {
            children[i].GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (Node? n = this; n is not null; n = n.parent)
        {
            T? found = n.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Finds a descendant by a path of names separated by '/', such as "Panel/Button".</summary>
    public Node? Find(string path)
    {
        Node current = this;
        foreach (string part in path.Split('/'))
        {
            Node? next = null;
            for (int i = 0; i < current.children.Count; i++)
            {
                if (current.children[i].Name == part)
                {
                    next = current.children[i];
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    /// <summary>
    /// Runs Awake now for the components of this node and its children that have not woken, shown
    /// or hidden, so that what waking costs is paid ahead of a hidden object's first showing.
    /// Nothing is enabled: OnEnable still waits for the node to become active.
    /// </summary>
    public void WakeAhead()
    {
        if (IsDestroyed)
        {
            return;
        }
        // By index: an Awake may add components or children, and those wake too.
        for (int i = 0; i < components.Count; i++)
        {
            World.Lifecycle.Wake(components[i]);
        }
        for (int i = 0; i < children.Count; i++)
        {
            children[i].WakeAhead();
        }
    }

    /// <summary>Makes room for <paramref name="count"/> children, so that placing that many under this node later allocates nothing.</summary>
    public void ReserveChildren(int count) => children.EnsureCapacity(count);

    public void SetActive(bool active)
    {
        if (activeSelf == active)
        {
            return;
        }
        activeSelf = active;
        RefreshActive();
    }

    /// <summary>Moves the node under another parent (or to the roots); its local pose is kept unless <paramref name="keepWorldPose"/>.</summary>
    public void SetParent(Node? newParent, bool keepWorldPose = false)
    {
        if (newParent == parent)
        {
            return;
        }
        for (Node? n = newParent; n is not null; n = n.parent)
        {
            if (n == this)
            {
                throw new InvalidOperationException($"Cannot put '{Name}' under its own descendant '{newParent!.Name}'");
            }
        }
        Vector3 keepPos = Position;
        Quaternion keepRot = Rotation;
        if (parent is null)
        {
            World.RemoveRoot(this);
        }
        else
        {
            parent.children.Remove(this);
        }
        if (newParent is null)
        {
            World.AddRoot(this);
        }
        else
        {
            AttachTo(newParent);
        }
        if (keepWorldPose)
        {
            Position = keepPos;
            Rotation = keepRot;
        }
        MarkWorldDirty();
        RefreshActive();
    }

    public void SetSiblingIndex(int index)
    {
        if (parent is null)
        {
            return;
        }
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public Vector3 LocalPosition
    {
        get => localPos;
        set
        {
            localPos = value;
            MarkWorldDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRot;
        set
        {
            localRot = Quaternion.Normalize(value);
            MarkWorldDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScl;
        set
        {
            localScl = value;
            MarkWorldDirty();
        }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            RefreshWorld();
            return worldMatrix;
        }
    }

    /// <summary>The inverse of <see cref="LocalToWorldMatrix"/>, cached until the node moves.</summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            RefreshWorld();
            if (inverseDirty)
            {
                Matrix4x4.Invert(worldMatrix, out inverseWorldMatrix);
                inverseDirty = false;
            }
            return inverseWorldMatrix;
        }
    }

    public Vector3 Position
    {
        get
        {
            RefreshWorld();
            return worldMatrix.Translation;
        }
        set
        {
            if (parent is null)
            {
                LocalPosition = value;
            }
            else
            {
                LocalPosition = parent.InverseTransformPoint(value);
            }
        }
    }

    public Quaternion Rotation
    {
        get
        {
            RefreshWorld();
            return worldRot;
        }
        set
        {
            LocalRotation = parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(parent.Rotation));
        }
    }

    /// <summary>The node's forward direction in the world; forward is −Z in local space.</summary>
    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocalMatrix);

    /// <summary>Turns the node so its forward direction points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        Vector3 direction = target - Position;
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }
        Rotation = LookRotation(direction, worldUp);
    }

    /// <summary>The rotation whose forward (−Z) is <paramref name="direction"/> and whose up is as close to <paramref name="upHint"/> as it can be.</summary>
    public static Quaternion LookRotation(Vector3 direction, Vector3 upHint)
    {
        Vector3 back = Vector3.Normalize(-direction);
        Vector3 right = Vector3.Cross(upHint, back);
        if (right.LengthSquared() < 1e-12f)
        {
            right = Vector3.Cross(Math.Abs(back.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, back);
        }
        right = Vector3.Normalize(right);
        Vector3 up = Vector3.Cross(back, right);
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            up.X, up.Y, up.Z, 0,
            back.X, back.Y, back.Z, 0,
            0, 0, 0, 1);
        return Quaternion.CreateFromRotationMatrix(basis);
    }

    /// <summary>Asks for this node and its subtree to be destroyed at the end of the frame.</summary>
    public void Destroy() => World.Destroy(this);

    /// <summary>Done with this node: a copy taken from a pool is parked there, inactive, for reuse; any other node is destroyed.</summary>
    public void Retire()
    {
        if (Pool is null)
        {
            Destroy();
        }
        else
        {
            Pool.Park(this);
        }
    }

    public override string ToString() => Name;

    internal void RefreshComponent(Component component)
    {
        bool live = component.Enabled && ActiveInHierarchy && component.LifeState != ComponentState.Destroyed;
        if (live == component.IsLive)
        {
            return;
        }
        if (live)
        {
            World.Lifecycle.Enable(component);
        }
        else
        {
            World.Lifecycle.Disable(component);
        }
    }

    internal void RefreshActive()
    {
        bool active = activeSelf && (parent is null || parent.ActiveInHierarchy) && !IsDestroyed;
        if (active == ActiveInHierarchy)
        {
            return;
        }
        ActiveInHierarchy = active;
        if (active)
        {
            for (int i = 0; i < components.Count; i++)
            {
                World.Lifecycle.Wake(components[i]);
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            RefreshComponent(components[i]);
            // Switching a component off leaves its routines running; deactivating its node ends them.
            if (!active)
            {
                World.Routines.StopAllOf(components[i]);
            }
        }
        for (int i = 0; i < children.Count; i++)
        {
            children[i].RefreshActive();
        }
    }

    /// <summary>Runs when the frame-end destruction reaches this node: disables, then destroys, children first.</summary>
    internal void TearDown()
    {
        if (IsDestroyed)
        {
            return;
        }
        if (ActiveInHierarchy)
        {
            activeSelf = false;
            RefreshActive();
        }
        for (int i = children.Count - 1; i >= 0; i--)
        {
            children[i].TearDown();
        }
        for (int i = 0; i < components.Count; i++)
        {
            World.Lifecycle.Destroy(components[i]);
        }
        IsDestroyed = true;
        if (parent is null)
        {
            World.RemoveRoot(this);
        }
        else
        {
            parent.children.Remove(this);
            parent = null;
        }
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    private void AttachTo(Node newParent)
    {
        if (newParent.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot put '{Name}' under '{newParent.Name}': that node is destroyed");
        }
        parent = newParent;
        newParent.children.Add(this);
    }

    private void MarkWorldDirty()
    {
        if (worldDirty)
        {
            return;
        }
        worldDirty = true;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].MarkWorldDirty();
        }
    }

    private void RefreshWorld()
    {
        if (!worldDirty)
        {
            return;
        }
        Matrix4x4 local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
        if (parent is null)
        {
            worldMatrix = local;
            worldRot = localRot;
        }
        else
        {
            worldMatrix = local * parent.LocalToWorldMatrix;
            worldRot = Quaternion.Concatenate(localRot, parent.Rotation);
        }
        worldDirty = false;
        inverseDirty = true;
    }
}
