namespace Tidemarch.XR;

/// <summary>
/// The eased progress of one glide of the view over unscaled seconds: 0 when it starts, 1 once it
/// is over, slow at both ends so the eyes keep track of where they go.
/// </summary>
public sealed class Glide
{
    private float progress = 1f;

    public Glide(float seconds) => Seconds = seconds;

    public float Seconds { get; }

    public bool Running => progress < 1f;

    public void Restart() => progress = 0f;

    public void Finish() => progress = 1f;

    /// <summary>Moves the glide on by <paramref name="deltaTime"/> seconds; the eased fraction of the way done.</summary>
    public float Advance(float deltaTime)
    {
        progress = Math.Min(1f, progress + deltaTime / Seconds);
        return progress * progress * (3f - 2f * progress);
    }
}
