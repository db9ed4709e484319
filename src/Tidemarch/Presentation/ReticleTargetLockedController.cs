using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Animation;
using Tidemarch.Engine.Audio;
using Tidemarch.Engine.Timing;

namespace Tidemarch.Presentation;

/// <summary>The lock-on effect of a tile that was fired at: a sound and an animation that releases just before the rocket lands.</summary>
public sealed class ReticleTargetLockedController : Component
{
    public const string LockOnTargetTrigger = "LockOnTarget";
    public const string ReleaseLockTrigger = "ReleaseLock";

    /// <summary>Seconds the release animation takes; it ends as the rocket arrives.</summary>
    public static float RELEASE_ANIMATION_TIME { get; set; } = 0.2f;

    public Animator? animator { get; private set; }

    public AudioSource? audioSource { get; private set; }

    protected override void Awake()
    {
        animator = Node.RequireComponent<Animator>();
        audioSource = Node.RequireComponent<AudioSource>();
        Node.SetActive(false);
    }

    public void Lock()
    {
        audioSource?.Play();
        animator?.SetTrigger(LockOnTargetTrigger);
        StartRoutine(ReleaseLock(Utils.ROCKET_FLIGHT_TIME - RELEASE_ANIMATION_TIME));
    }

    public IEnumerator<Wait> ReleaseLock(float delay)
    {
        yield return Wait.ForSeconds(delay);
        animator?.SetTrigger(ReleaseLockTrigger);
    }
}
