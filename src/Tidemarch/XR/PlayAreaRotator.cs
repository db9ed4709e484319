using System.Numerics;
using Tidemarch.Engine;

namespace Tidemarch.XR;

/// <summary>
/// On the root of the player's rig: turns the player's place about the vertical by the announced
/// play-area angle, so the battle comes to lie that many degrees to the player's left. The first
/// angle is taken at once; later ones turn over a short glide, so the player sees the play area turn.
/// </summary>
public sealed class PlayAreaRotator : Component
{
    /// <summary>Unscaled seconds of one turn.</summary>
    public const float GlideSeconds = 0.5f;

    private readonly Glide glide = new(GlideSeconds);
    private Quaternion from = Quaternion.Identity;
    private Quaternion to = Quaternion.Identity;
    private bool turned;

    /// <summary>The angle last announced, in degrees; positive turns the player's view to the right.</summary>
    public float rotationAngle { get; private set; }

    public bool turning => glide.Running;

    protected override void OnEnable() => RequireService<XRMaster>().VRStateChange.Subscribe(OnVRStateChange);

    protected override void OnDisable() => FindService<XRMaster>()?.VRStateChange.Unsubscribe(OnVRStateChange);

    public void OnVRStateChange(VRState state, float angle)
    {
        rotationAngle = angle;
        Quaternion target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle * MathF.PI / 180f);
        if (turned && target == to)
        {
            return;
        }
        from = Node.LocalRotation;
        to = target;
        if (turned)
        {
            glide.Restart();
            return;
        }
        turned = true;
        Node.LocalRotation = to;
    }

    protected override void Update()
    {
        if (glide.Running)
        {
            Node.LocalRotation = Quaternion.Slerp(from, to, glide.Advance(World.Time.UnscaledDeltaTime));
        }
    }
}
