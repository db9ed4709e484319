namespace Tidemarch.Engine.Timing;

/// <summary>What a routine waits for before its next step.</summary>
public enum WaitKind
{
    NextFrame = 0,
    GameSeconds = 1,
    RealSeconds = 2,
    EndOfFrame = 3,
}
