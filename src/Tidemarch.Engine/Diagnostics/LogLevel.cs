namespace Tidemarch.Engine.Diagnostics;

/// <summary>The levels the game logs at; the engine logs the failures it catches as exceptions.</summary>
public enum LogLevel
{
    Log = 0,
    Warning = 1,
    Error = 2,
    Exception = 3,
}
