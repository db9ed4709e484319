using Tidemarch.Engine;
using Tidemarch.Engine.Animation;
using Tidemarch.Engine.Audio;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Pointer;
using Tidemarch.Engine.Timing;
using Tidemarch.Flow;

namespace Tidemarch.UI;

/// <summary>
/// The floating board in front of the player: one child panel per game state, shown one at a
/// time. Switches are queued and played in order, each hiding the old panel, pausing, and showing
/// the new one, and a switch waits while a hand or controller still rests on the board.
/// </summary>
public sealed class ControlPanelController : Component
{
    public const string IsActiveParameter = "is_active";
    public const string MenuShowingParameter = "menu_showing";
    public const string IsCollidingParameter = "is_colliding";

    /// <summary>Entry i is the game state in which panel i shows.</summary>
    public GameState[] panelGameStates { get; set; } = [];

    public Animator? animator { get; private set; }

    /// <summary>The node whose children are the panels, in the order of the game states they show.</summary>
    public Node? panels { get; set; }

    public AudioSource? audioSource { get; private set; }

    public int currentPanel { get; private set; } = -1;

    public List<BoxCollider> touchingColliders { get; private set; } = [];

    public Queue<int> nextActivePanelQueue { get; private set; } = new();

    public float animationTransitionTime { get; set; } = 0.25f;

    public float animationPauseTime { get; set; } = 0.25f;

    public bool fastTransition { get; private set; }

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        audioSource = GetComponent<AudioSource>();
        nextActivePanelQueue = new Queue<int>();
        if (panels is not null)
        {
            for (int i = 0; i < panels.ChildCount; i++)
            {
                panels.GetChild(i).LocalPosition = System.Numerics.Vector3.Zero;
            }
        }
        SetActivePanel(-1);
        Validate();
    }

    protected override void OnEnable()
    {
        GameMaster master = RequireService<GameMaster>();
        master.GameStateChange.Subscribe(OnGameStateChange);
        master.MenuVisibilityChange.Subscribe(OnMenuVisibilityChange);
        touchingColliders = [];
        StartRoutine(ManagePanels());
    }

    protected override void OnDisable()
    {
        if (FindService<GameMaster>() is GameMaster master)
        {
            master.GameStateChange.Unsubscribe(OnGameStateChange);
            master.MenuVisibilityChange.Unsubscribe(OnMenuVisibilityChange);
        }
        StopAllRoutines();
    }

    /// <summary>True when the map has exactly one game state per panel; otherwise the fault is logged.</summary>
    public bool Validate()
    {
        int panelCount = panels?.ChildCount ?? 0;
        if (panelGameStates.Length == panelCount)
        {
            return true;
        }
        Log.Error(Node.Name + " has wrong panel game state map");
        return false;
    }

    /// <summary>Told after <see cref="SetActivePanel"/> changed the panel shown.</summary>
    public event Action? ActivePanelChanged;

    /// <summary>Shows panel <paramref name="panel"/> alone; -1 shows none.</summary>
    public void SetActivePanel(int panel)
    {
        currentPanel = panel;
        if (panels is not null)
        {
            for (int i = 0; i < panels.ChildCount; i++)
            {
                panels.GetChild(i).SetActive(i == panel);
            }
        }
        ActivePanelChanged?.Invoke();
    }

    /// <summary>Makes the next switch immediate, as after a keyboard shortcut.</summary>
    public void SetFastTransition() => fastTransition = true;

    /// <summary>The panel's whoosh, played by its show and hide animations.</summary>
    public void Play() => audioSource?.Play();

    public void OnTriggerEnter(BoxCollider other)
    {
        touchingColliders.Add(other);
        UpdateColliding();
    }

    public void OnTriggerExit(BoxCollider other)
    {
        touchingColliders.Remove(other);
        int gone = touchingColliders.FindIndex(c => c.LifeState == Engine.ComponentState.Destroyed || c.Node.IsDestroyed);
        if (gone >= 0)
        {
            touchingColliders.RemoveAt(gone);
        }
        UpdateColliding();
    }

    public IEnumerator<Wait> ManagePanels()
    {
        if (!fastTransition)
        {
            yield return Wait.ForSeconds(2 * animationPauseTime);
        }
        fastTransition = false;
        while (IsActiveAndEnabled)
        {
            if (nextActivePanelQueue.Count == 0)
            {
                yield return Wait.EndOfFrame;
                continue;
            }
            if (currentPanel >= 0)
            {
                animator?.SetBool(IsActiveParameter, false);
                if (!fastTransition)
                {
                    yield return Wait.ForSeconds(animationTransitionTime);
                    SetActivePanel(-1);
                    yield return Wait.ForSeconds(animationPauseTime);
                }
            }
            while (touchingColliders.Count > 0)
            {
                yield return Wait.EndOfFrame;
            }
            SetActivePanel(nextActivePanelQueue.Dequeue());
            if (currentPanel >= 0)
            {
                animator?.SetBool(IsActiveParameter, true);
                if (!fastTransition)
                {
                    yield return Wait.ForSeconds(animationTransitionTime);
                }
            }
            fastTransition = false;
        }
    }

    // A panel wakes as its state comes, hidden until the queue shows it, so that a battle's panel
    // shown over the battle's first seconds has nothing left to build then.
    private void OnGameStateChange(GameState gameState)
    {
        int panel = Array.IndexOf(panelGameStates, gameState);
        if (panel >= 0 && panels is not null && panel < panels.ChildCount)
        {
            panels.GetChild(panel).WakeAhead();
        }
        nextActivePanelQueue.Enqueue(panel);
    }

    private void OnMenuVisibilityChange(bool showing) => animator?.SetBool(MenuShowingParameter, showing);

    private void UpdateColliding() => animator?.SetBool(IsCollidingParameter, touchingColliders.Count > 0);
}
