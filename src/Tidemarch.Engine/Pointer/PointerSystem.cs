using Tidemarch.Engine.Diagnostics;

namespace Tidemarch.Engine.Pointer;

/// <summary>
/// The active pointer: a ray (mouse through the cursor, gaze from the view's centre, or a
/// controller laser) and one button. Each frame, before any Update, it finds what the ray hits on
/// the allowed layers and sends enter, exit, hover, down, up and click to the targets.
/// </summary>
public sealed class PointerSystem
{
    private readonly World world;
    private readonly PointerEventData data = new();
    // Room for the targets on one node, so that the first event the pointer sends makes nothing.
    private readonly List<IPointerTarget> receivers = new(8);
    private Ray ray;
    private bool hasRay;
    private bool pressedEdge;
    private bool releasedEdge;
    private bool releaseAfterPress;
    private Node? pressTarget;

    internal PointerSystem(World world) => this.world = world;

    /// <summary>The layers whose colliders the pointer sees.</summary>
    public int EventMask { get; set; } = Physics.AllLayers;

    public float MaxDistance { get; set; } = 1000f;

    /// <summary>The node the pointer rests on, if any.</summary>
    public Node? Current { get; private set; }

    public RaycastHit? LastHit { get; private set; }

    /// <summary>The button as set; a quick click counts as held until the frame that sends its Down.</summary>
    public bool IsPressed { get; private set; }

    public Ray CurrentRay => ray;

    /// <summary>Whether a built-in player drives the pointer; the hosts then leave the ray and button to it.</summary>
    public bool IsScripted { get; set; }

    /// <summary>The pointer that aims by itself, in place of the ray the host sets; none aims through the cursor.</summary>
    public IPointerRaySource? RaySource { get; set; }

    /// <summary>What handles the pointer in place of the pointer system's own ray, or null for the ray.</summary>
    public IPointerInputModule? InputModule { get; set; }

    /// <summary>Points the pointer along a ray for the coming frames.</summary>
    public void SetRay(in Ray pointerRay)
    {
        ray = pointerRay;
        hasRay = true;
    }

    /// <summary>The pointer points nowhere (the cursor left the window).</summary>
    public void ClearRay() => hasRay = false;

    /// <summary>
    /// Presses or releases the button; the change is seen in the next frame. A press and release
    /// before that frame (a quick click) sends Down in it and Up and Click in the frame after, as a
    /// slower click would.
    /// </summary>
    public void SetButton(bool down)
    {
        if (down)
        {
            if (releaseAfterPress)
            {
                // Pressed again before any frame saw the first press: one press, still held.
                releaseAfterPress = false;
            }
            else if (!IsPressed)
            {
                pressedEdge = true;
                IsPressed = true;
            }
            return;
        }
        if (!IsPressed || releaseAfterPress)
        {
            return;
        }
        if (pressedEdge)
        {
            releaseAfterPress = true;
            return;
        }
        releasedEdge = true;
        IsPressed = false;
    }

    internal void Process()
    {
        LastHit = null;
        if (InputModule is not null)
        {
            StandAside();
            InputModule.Process();
            return;
        }
        Node? hitTarget = null;
        if (RaySource is not null && !IsScripted)
        {
            hasRay = RaySource.TryGetRay(out ray);
        }
        if (hasRay && world.Physics.Raycast(ray, MaxDistance, EventMask, out RaycastHit hit))
        {
            LastHit = hit;
            hitTarget = FindTarget(hit.Node);
            data.WorldPosition = hit.Point;
        }
        data.Ray = ray;
        if (Current is not null && (Current.IsDestroyed || Current.DestroyRequested))
        {
            Current = null;
        }
        if (hitTarget != Current)
        {
            if (Current is not null)
            {
                Send(Current, PointerEvent.Exit);
            }
            Current = hitTarget;
            if (Current is not null)
            {
                Send(Current, PointerEvent.Enter);
            }
        }
        if (Current is not null)
        {
            Send(Current, PointerEvent.Hover);
        }
        // A release from the last frame ends that press before a new press starts.
        if (releasedEdge)
        {
            releasedEdge = false;
            Node? pressed = pressTarget;
            pressTarget = null;
            if (pressed is not null && !pressed.IsDestroyed)
            {
                Send(pressed, PointerEvent.Up);
                if (pressed == Current)
                {
                    Send(pressed, PointerEvent.Click);
                }
            }
        }
        if (pressedEdge)
        {
            pressedEdge = false;
            pressTarget = Current;
            if (Current is not null)
            {
                Send(Current, PointerEvent.Down);
            }
        }
        if (releaseAfterPress)
        {
            releaseAfterPress = false;
            releasedEdge = true;
            IsPressed = false;
        }
        data.PressTarget = pressTarget;
    }

    /// <summary>
    /// While a module handles the pointer, the ray rests on nothing and no press of the pointer system's own
    /// is under way, so none ends on a target when the ray comes back.
    /// </summary>
    private void StandAside()
    {
        if (Current is not null)
        {
            Node left = Current;
            Current = null;
            if (!left.IsDestroyed && !left.DestroyRequested)
            {
                Send(left, PointerEvent.Exit);
            }
        }
        // A quick click seen while standing aside is over: the button is up again.
        IsPressed &= !releaseAfterPress;
        pressTarget = null;
        pressedEdge = false;
        releasedEdge = false;
        releaseAfterPress = false;
        data.PressTarget = null;
    }

    private static Node? FindTarget(Node hitNode)
    {
        for (Node? n = hitNode; n is not null; n = n.ParentNode)
        {
            if (n.GetComponent<IPointerTarget>() is not null)
            {
                return n;
            }
        }
        return null;
    }

    private void Send(Node target, PointerEvent kind)
    {
        data.Target = target;
        data.PressTarget = pressTarget;
        receivers.Clear();
        for (int i = 0; i < target.ComponentCount; i++)
        {
            Component c = target.GetComponentAt(i);
            if (c is IPointerTarget t && c.IsActiveAndEnabled)
            {
                receivers.Add(t);
            }
        }
        for (int i = 0; i < receivers.Count; i++)
        {
            try
            {
                switch (kind)
                {
                    case PointerEvent.Enter: receivers[i].OnPointerEnter(data); break;
                    case PointerEvent.Exit: receivers[i].OnPointerExit(data); break;
                    case PointerEvent.Hover: receivers[i].OnPointerHover(data); break;
                    case PointerEvent.Down: receivers[i].OnPointerDown(data); break;
                    case PointerEvent.Up: receivers[i].OnPointerUp(data); break;
                    case PointerEvent.Click: receivers[i].OnPointerClick(data); break;
                    default: throw new NotImplementedException(kind.ToString());
                }
            }
            catch (Exception e)
            {
                Log.Exception($"Pointer {kind} on '{target.Name}' failed: {e}");
            }
        }
    }

    private enum PointerEvent
    {
        Enter,
        Exit,
        Hover,
        Down,
        Up,
        Click,
    }
}
