using System.Numerics;

namespace Tidemarch.Engine.Input;

/// <summary>One finger on the screen in this frame.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, TouchPhase phase);
