namespace Tidemarch.Opponents;

/// <summary>An answer of the computer opponent waiting for its delay: due at a game time, not before the frame after it was made.</summary>
public readonly record struct PendingAnswer(double dueAt, long madeInFrame, bool reliable, byte[] bytes, int scheduledGame);
