using Tidemarch.Engine;

namespace Tidemarch.Diagnostics;

/// <summary>
/// Which game a log message belongs to, when one process runs several (the peers of a network
/// test, tests in parallel): the game whose frame loop runs on the thread that logged it. A
/// thread that runs no game, a worker, belongs to every game.
/// </summary>
public static class LogOwnership
{
    public static bool IsOf(World world)
    {
        World? logging = World.Current;
        return logging is null || logging == world;
    }
}
