namespace Tidemarch.Tests.Support;

/// <summary>A windowed test's failure, with where the game's log of that run was kept.</summary>
public sealed class GameRunFailedException : Exception
{
    public GameRunFailedException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
