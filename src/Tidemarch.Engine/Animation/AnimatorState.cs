namespace Tidemarch.Engine.Animation;

/// <summary>A named state of an animator; <see cref="Duration"/> seconds of game time make one pass.</summary>
public sealed record AnimatorState(string Name, float Duration = 0f, bool Loop = false);
