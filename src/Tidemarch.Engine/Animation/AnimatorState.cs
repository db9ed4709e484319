namespace Tidemarch.Engine.Animation;

/// <summary>A named state of an animator; <see cref="duration"/> seconds of game time make one pass.</summary>
public sealed record AnimatorState(string name, float duration = 0f, bool loop = false);
