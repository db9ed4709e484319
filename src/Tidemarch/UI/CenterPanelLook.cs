using Tidemarch.Engine;
using Tidemarch.Engine.Animation;
using Tidemarch.Engine.Audio;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.UI;

/// <summary>
/// How the centre panel looks and sounds through its animation: a quiet note while the opponent
/// takes its turn, and a flashing warning with its alarm, at full level fading out, when rockets come in.
/// </summary>
public sealed class CenterPanelLook : Component, IAnimatorListener
{
    public const string IdleState = "Idle";
    public const string WaitingState = "Waiting";
    public const string WarningState = "Warning";

    /// <summary>Game seconds the warning shows.</summary>
    public const float WarningSeconds = 2.5f;

    /// <summary>Flashes of the warning text while it shows.</summary>
    public const int WarningFlashes = 4;

    private CenterPanelController? panel;
    private AudioSource? source;

    /// <summary>The note shown while the opponent takes its turn.</summary>
    public Node? waiting { get; set; }

    /// <summary>The warning shown while rockets come in.</summary>
    public Node? warning { get; set; }

    /// <summary>The warning's backing, which flashes between these two colours; the text on it stays steady and legible.</summary>
    public ImageRenderer? warningPanel { get; set; }

    public Color flashColor { get; set; } = new(0.78f, 0.06f, 0.04f, 0.92f);

    public Color restColor { get; set; } = new(0.3f, 0.02f, 0.02f, 0.88f);

    public static AnimatorController CreateController() => new AnimatorController("CenterPanel")
        .State(IdleState)
        .State(WaitingState)
        .State(WarningState, WarningSeconds)
        .Bool(CenterPanelController.WaitingForOpponentBoolProperty)
        .Trigger(CenterPanelController.MissileWarningTriggerProperty)
        .Transition(null, WarningState, null, new AnimatorCondition(CenterPanelController.MissileWarningTriggerProperty, true))
        .Transition(IdleState, WaitingState, null, new AnimatorCondition(CenterPanelController.WaitingForOpponentBoolProperty, true))
        .Transition(WaitingState, IdleState, null, new AnimatorCondition(CenterPanelController.WaitingForOpponentBoolProperty, false))
        .Transition(WarningState, IdleState, 1f);

    protected override void Awake()
    {
        panel = GetComponent<CenterPanelController>();
        source = GetComponent<AudioSource>();
        GetComponent<Animator>()?.AddListener(this);
        Show(IdleState);
    }

    protected override void OnDestroy() => GetComponent<Animator>()?.RemoveListener(this);

    public void OnStateEnter(Animator animator, string state)
    {
        Show(state);
        if (state == WarningState)
        {
            source?.Play();
        }
    }

    public void OnStateUpdate(Animator animator, string state, float normalizedTime)
    {
        if (panel is null)
        {
            return;
        }
        bool warningNow = state == WarningState;
        panel.volume = warningNow ? 1f - normalizedTime * normalizedTime : 0f;
        if (warningNow && warningPanel is not null)
        {
            // Bright for most of each flash, dark for the rest.
            float phase = normalizedTime * WarningFlashes % 1f;
            warningPanel.Color = phase < 0.7f ? flashColor : restColor;
        }
    }

    private void Show(string state)
    {
        waiting?.SetActive(state == WaitingState);
        warning?.SetActive(state == WarningState);
    }
}
