namespace Tidemarch.Presentation;

/// <summary>Where a rocket is in its life: at rest, in the air, over its tile waiting to strike, just arrived, fading out, or waiting to be removed.</summary>
public enum RocketStage
{
    Idle,
    Flying,
    Holding,
    Arrived,
    Fizzling,
    Lingering,
}
