using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Animation;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.UI;

/// <summary>
/// How the control panel looks through its animation: the panels grow in and shrink away, the
/// menu replaces them while it shows, the backdrop fits the panel or menu that shows, and it
/// brightens while something touches the board.
/// </summary>
public sealed class ControlPanelLook : Component, IAnimatorListener
{
    public const string HiddenState = "Hidden";
    public const string ShowingState = "Showing";
    public const string ShownState = "Shown";
    public const string HidingState = "Hiding";
    public const string MenuState = "Menu";

    /// <summary>Seconds of the grow and shrink, matching the control panel's transition wait.</summary>
    public const float TransitionSeconds = 0.25f;

    private ControlPanelController? panel;
    private HoloEmitterController? emitter;

    /// <summary>The menu shown in place of the panels.</summary>
    public Node? menu { get; set; }

    /// <summary>The board behind the panels, tinted while touched.</summary>
    public ImageRenderer? backdrop { get; set; }

    /// <summary>The beam that draws the board as a hologram, if it is one: shown and hidden in the board's place.</summary>
    public Node? hologram { get; set; }

    /// <summary>The board's size behind each panel, in the panels' order; the board keeps its size for a panel without one.</summary>
    public Vector2[] panelSizes { get; set; } = [];

    /// <summary>The board's size while the menu shows, if it has one of its own.</summary>
    public Vector2? menuSize { get; set; }

    public Color backdropColor { get; set; } = new(0.08f, 0.1f, 0.14f, 0.85f);

    public Color touchedColor { get; set; } = new(0.16f, 0.2f, 0.28f, 0.9f);

    public static AnimatorController CreateController() => new AnimatorController("ControlPanel")
        .State(HiddenState)
        .State(ShowingState, TransitionSeconds)
        .State(ShownState)
        .State(HidingState, TransitionSeconds)
        .State(MenuState)
        .Bool(ControlPanelController.IsActiveParameter)
        .Bool(ControlPanelController.MenuShowingParameter)
        .Bool(ControlPanelController.IsCollidingParameter)
        .Transition(null, MenuState, null, new AnimatorCondition(ControlPanelController.MenuShowingParameter, true))
        .Transition(MenuState, HiddenState, null, new AnimatorCondition(ControlPanelController.MenuShowingParameter, false))
        .Transition(HiddenState, ShowingState, null, new AnimatorCondition(ControlPanelController.IsActiveParameter, true))
        .Transition(ShowingState, HidingState, null, new AnimatorCondition(ControlPanelController.IsActiveParameter, false))
        .Transition(ShowingState, ShownState, 1f)
        .Transition(ShownState, HidingState, null, new AnimatorCondition(ControlPanelController.IsActiveParameter, false))
        .Transition(HidingState, HiddenState, 1f);

    protected override void Awake()
    {
        panel = GetComponent<ControlPanelController>();
        emitter = GetComponent<HoloEmitterController>();
        if (panel is not null)
        {
            panel.ActivePanelChanged += OnActivePanelChanged;
        }
        GetComponent<Animator>()?.AddListener(this);
        menu?.SetActive(false);
        SetPanelsScale(0f);
    }

    protected override void OnDestroy()
    {
        GetComponent<Animator>()?.RemoveListener(this);
        if (panel is not null)
        {
            panel.ActivePanelChanged -= OnActivePanelChanged;
        }
    }

    // A quick switch changes the panel at the end of a frame, without the animation leaving its state.
    private void OnActivePanelChanged() => Fit(PanelSize());

    private Vector2? PanelSize()
    {
        int current = panel?.currentPanel ?? -1;
        return current >= 0 && current < panelSizes.Length ? panelSizes[current] : null;
    }

    public void OnStateEnter(Animator animator, string state)
    {
        menu?.SetActive(state == MenuState);
        if (state is ShowingState or HidingState)
        {
            panel?.Play();
        }
    }

    public void OnStateUpdate(Animator animator, string state, float normalizedTime)
    {
        switch (state)
        {
            case ShowingState:
                SetPanelsScale(normalizedTime);
                break;
            case HidingState:
                SetPanelsScale(1f - normalizedTime);
                break;
            case ShownState:
                SetPanelsScale(1f);
                break;
            default:
                SetPanelsScale(0f);
                break;
        }
        Fit(state == MenuState ? menuSize : PanelSize());
        if (backdrop is not null)
        {
            bool touched = animator.GetBool(ControlPanelController.IsCollidingParameter);
            backdrop.Color = touched ? touchedColor : backdropColor;
            // A hidden board stays hidden whatever passes through it: the battle's rockets fly through its place.
            bool shown = state != HiddenState;
            if (hologram is not null)
            {
                hologram.SetActive(shown);
            }
            else
            {
                backdrop.Enabled = shown;
            }
        }
    }

    /// <summary>Gives the board <paramref name="size"/>, and the beam that draws it the new edges.</summary>
    private void Fit(Vector2? size)
    {
        if (backdrop is null || size is not Vector2 fitted || backdrop.Size == fitted)
        {
            return;
        }
        backdrop.Size = fitted;
        emitter?.ReconstructMesh();
    }

    private void SetPanelsScale(float scale)
    {
        if (panel?.panels is Node panels)
        {
            // A panel shrunk to nothing can neither be seen nor pointed at.
            float s = Math.Max(scale, 0f);
            panels.LocalScale = new Vector3(s, s, s);
        }
    }
}
