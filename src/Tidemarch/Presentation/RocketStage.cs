namespace Tidemarch.Presentation;

/// <summary>Where a rocket is in its life: at rest, in the air, just arrived, fading out, or waiting to be removed.</summary>
public enum RocketStage
{
    Idle,
    Flying,
    Arrived,
    Fizzling,
    Lingering,
}
