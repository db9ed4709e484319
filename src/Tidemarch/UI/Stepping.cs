namespace Tidemarch.UI;

/// <summary>The next value of a menu stepper: one step up or down, on whole steps, within its range.</summary>
public static class Stepping
{
    /// <summary>
    /// <paramref name="value"/> moved by <paramref name="direction"/> steps of <paramref name="step"/>,
    /// rounded to whole steps (so repeated presses land exactly on the ends) and kept within
    /// <paramref name="min"/> and <paramref name="max"/>.
    /// </summary>
    public static float Next(float value, float step, int direction, float min, float max) =>
        Math.Clamp(MathF.Round((value + direction * step) / step) * step, min, max);
}
