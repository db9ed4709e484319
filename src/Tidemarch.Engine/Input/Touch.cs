using System.Numerics;

namespace Tidemarch.Engine.Input;

/// <summary>One finger on the screen in this frame.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);
