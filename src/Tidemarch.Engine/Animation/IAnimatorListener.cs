namespace Tidemarch.Engine.Animation;

/// <summary>Receives the state changes of an animator, so its states can call back into components.</summary>
public interface IAnimatorListener
{
    void OnStateEnter(Animator animator, string state)
    {
    }

    /// <summary>Every frame in a state; <paramref name="normalizedTime"/> is the share of the pass done (1 for a state without duration).</summary>
    void OnStateUpdate(Animator animator, string state, float normalizedTime)
    {
    }

    void OnStateExit(Animator animator, string state)
    {
    }
}
