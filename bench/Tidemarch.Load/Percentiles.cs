/*
 * Sorts a copy and picks the value at the rounded-up rank: p99 of 200 values is the 198th
 * smallest.
 */
namespace Tidemarch.Load;

/// <summary>Nearest-rank percentiles of measured durations, in milliseconds.</summary>
public static class Percentiles
{
    public static double Of(IReadOnlyList<double> milliseconds, double percent)
    {
        var sorted = milliseconds.Order().ToArray();
        var rank = (int)Math.Ceiling(percent / 100 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
