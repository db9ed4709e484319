namespace Tidemarch.XR;

/// <summary>Which way the screen is held, as far as the field of view cares.</summary>
public enum ScreenOrientation
{
    Landscape = 0,
    Portrait = 1,
}
