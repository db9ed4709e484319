using Tidemarch.Engine;
using Tidemarch.Engine.Timing;

namespace Tidemarch.Flow;

/// <summary>Runs delayed actions on game time, and tells components when the application is quitting.</summary>
public sealed class SceneMaster : Component
{
    public static SceneMaster? instance { get; private set; }

    /// <summary>True once the application has begun to quit; clean-up work is skipped from then on.</summary>
    public static bool quitting { get; private set; }

    /// <summary>Runs <paramref name="action"/> once after <paramref name="delay"/> seconds of game time; teardown and quitting cancel it.</summary>
    public static Routine Async(Action action, float delay)
    {
        SceneMaster master = instance ?? throw new InvalidOperationException("Async needs a live SceneMaster");
        return master.StartRoutine(master.Do(action, delay));
    }

    public IEnumerator<Wait> Do(Action action, float delay)
    {
        yield return Wait.ForSeconds(delay);
        action();
    }

    protected override void Awake()
    {
        if (instance is not null && instance != this)
        {
            node.Destroy();
            return;
        }
        instance = this;
        quitting = false;
    }

    protected override void OnApplicationQuit()
    {
        quitting = true;
        StopAllRoutines();
    }

    protected override void OnDestroy()
    {
        if (instance != this)
        {
            return;
        }
        StopAllRoutines();
        instance = null;
    }
}
