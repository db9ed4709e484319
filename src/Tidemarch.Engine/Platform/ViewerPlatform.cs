namespace Tidemarch.Engine.Platform;

/// <summary>The headset viewer the phone is paired with; None while no viewer is known.</summary>
public enum ViewerPlatform
{
    None = 0,
    Cardboard = 1,
    Daydream = 2,
}
