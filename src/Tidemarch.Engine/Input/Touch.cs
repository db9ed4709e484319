using System.Numerics;

namespace Tidemarch.Engine.Input;

/// <summary>One finger on the screen in this frame, and how far it moved since the last frame, in pixels.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase, Vector2 DeltaPosition = default);
