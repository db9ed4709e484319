using Tidemarch.Engine;
using Tidemarch.Engine.Animation;
using Tidemarch.Presentation;

namespace Tidemarch.Flow;

/// <summary>The full-view black fade: follows its animator's state, darkening while cloaked.</summary>
public sealed class BlackoutController : Component, IAnimatorListener
{
    public const string ClearState = "Clear";
    public const string CloakedState = "Cloaked";

    /// <summary>Seconds of a full fade.</summary>
    public const float FadeSeconds = 0.2f;

    private CameraOverlay? overlay;
    private float target;

    public float opacity { get; private set; }

    /// <summary>The animator definition of the fade: the bool "cloak" moves between clear and cloaked.</summary>
    public static AnimatorController CreateController() => new AnimatorController("Blackout")
        .State(ClearState)
        .State(CloakedState)
        .Bool(GameMaster.CloakParameter)
        .Transition(ClearState, CloakedState, null, new AnimatorCondition(GameMaster.CloakParameter, true))
        .Transition(CloakedState, ClearState, null, new AnimatorCondition(GameMaster.CloakParameter, false));

    protected override void Awake()
    {
        overlay = GetComponent<CameraOverlay>();
        GetComponent<Animator>()?.AddListener(this);
    }

    public void OnStateEnter(Animator animator, string state) => target = state == CloakedState ? 1f : 0f;

    protected override void Update()
    {
        // Unscaled, so the fade looks the same when the game runs fast.
        float step = World.Time.UnscaledDeltaTime / FadeSeconds;
        opacity = opacity < target ? Math.Min(target, opacity + step) : Math.Max(target, opacity - step);
        if (overlay is not null)
        {
            overlay.alpha = opacity;
        }
    }
}
