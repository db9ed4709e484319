using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Animation;
using Tidemarch.Engine.Audio;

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

    private double releaseAt = double.NaN;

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
        releaseAt = World.Time.Time + GameRules.ROCKET_FLIGHT_TIME - RELEASE_ANIMATION_TIME;
    }

    // Timed here rather than by a routine, so a lock-on makes nothing on the heap.
    protected override void Update()
    {
        if (double.IsNaN(releaseAt) || !World.Time.HasReached(releaseAt))
        {
            return;
        }
        releaseAt = double.NaN;
        animator?.SetTrigger(ReleaseLockTrigger);
    }
}
