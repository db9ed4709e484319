namespace Tidemarch.Presentation;

/// <summary>A following reticle for the gaze; it starts hidden and is shown only by whoever wants it.</summary>
public sealed class ReticleGazeController : FollowingReticle
{
    protected override void Awake() => Node.SetActive(false);
}
