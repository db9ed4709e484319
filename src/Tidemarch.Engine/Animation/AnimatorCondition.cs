namespace Tidemarch.Engine.Animation;

/// <summary>A bool parameter that must have a value, or a trigger that must be set (value true).</summary>
public readonly record struct AnimatorCondition(string Parameter, bool Value = true);
