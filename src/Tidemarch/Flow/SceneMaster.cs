using Tidemarch.Engine;
using Tidemarch.Engine.Timing;

namespace Tidemarch.Flow;

/// <summary>Runs delayed actions on game time, and tells components when the application is quitting.</summary>
public sealed class SceneMaster : Component
{
    /// <summary>The running world's SceneMaster, or null while it has none: for callers outside the game's components (a test, a tool), since a component asks its own world.</summary>
    public static SceneMaster? instance => World.Current?.Services.Find<SceneMaster>();

    /// <summary>True once the running world has begun to quit; clean-up work is skipped from then on.</summary>
    public static bool quitting => World.Current?.IsQuitting ?? false;

    /// <summary>Runs <paramref name="action"/> once after <paramref name="delay"/> seconds of game time; teardown and quitting cancel it.</summary>
    public static Routine Async(Action action, float delay)
        => World.RequireCurrent(nameof(Async)).Services.Require<SceneMaster>(nameof(Async)).Later(action, delay);

    /// <summary>Runs <paramref name="action"/> once after <paramref name="delay"/> seconds of game time; teardown and quitting cancel it.</summary>
    public Routine Later(Action action, float delay) => StartRoutine(Do(action, delay));

    public IEnumerator<Wait> Do(Action action, float delay)
    {
        yield return Wait.ForSeconds(delay);
        action();
    }

    protected override void Awake()
    {
        if (!World.Services.Holds(this))
        {
            Node.Destroy();
        }
    }

    protected override void OnApplicationQuit() => StopAllRoutines();

    protected override void OnDestroy()
    {
        if (World.Services.Find<SceneMaster>() != this)
        {
            return;
        }
        StopAllRoutines();
        World.Services.Remove(this);
    }
}
