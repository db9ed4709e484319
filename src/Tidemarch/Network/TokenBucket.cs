namespace Tidemarch.Network;

/// <summary>
/// Allows a burst of <c>capacity</c> events and then <c>perSecond</c> a second: the pace a person
/// can keep up. The caller gives the time, so the bucket follows whichever clock it is asked on.
/// </summary>
public sealed class TokenBucket(float capacity, float perSecond)
{
    private readonly float full = capacity;
    private float tokens = capacity;
    private double last = double.NaN;

    /// <summary>Takes one event at <paramref name="now"/> seconds; false when the pace is exceeded.</summary>
    public bool TryTake(double now)
    {
        if (!double.IsNaN(last) && now > last)
        {
            tokens = (float)Math.Min(full, tokens + (now - last) * perSecond);
        }
        last = now;
        if (tokens < 1f)
        {
            return false;
        }
        tokens -= 1f;
        return true;
    }
}
