using System.Numerics;
using Tidemarch.Engine.Pointer;

namespace Tidemarch.Engine.Rendering;

/// <summary>A perspective view from its node: forward is the node's −Z, up its +Y.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.05f;

    public float FarClipPlane { get; set; } = 500f;

    /// <summary>The layers this camera draws; 0 draws nothing but the background.</summary>
    public int CullingMask { get; set; } = Physics.AllLayers;

    /// <summary>What the view is cleared to where no sky is set.</summary>
    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>The main camera is the one the player looks through and the mouse aims with.</summary>
    public bool IsMain { get; set; }

    /// <summary>Whether the camera should also produce a depth image, for soft particles.</summary>
    public bool DepthTexture { get; set; }

    protected override void OnEnable() => World.Render.Register(this);

    protected override void OnDisable() => World.Render.Unregister(this);

    /// <summary>The ray from the eye through a pixel of a view <paramref name="width"/> by <paramref name="height"/> pixels (origin top-left).</summary>
    public Ray ScreenPointToRay(Vector2 pixel, int width, int height)
    {
        float aspect = height > 0 ? (float)width / height : 1f;
        float tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float ndcX = width > 0 ? pixel.X / width * 2f - 1f : 0f;
        float ndcY = height > 0 ? 1f - pixel.Y / height * 2f : 0f;
        Vector3 local = new(ndcX * tanHalf * aspect, ndcY * tanHalf, -1f);
        return new Ray(Node.Position, Node.TransformDirection(local));
    }

    /// <summary>The pixel at which a world point appears, and whether it lies in front of the camera.</summary>
    public bool WorldToScreenPoint(Vector3 worldPoint, int width, int height, out Vector2 pixel)
    {
        Vector3 local = Vector3.Transform(worldPoint - Node.Position, Quaternion.Inverse(Node.Rotation));
        pixel = default;
        if (local.Z >= 0)
        {
            return false;
        }
        float aspect = height > 0 ? (float)width / height : 1f;
        float tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float ndcX = local.X / (-local.Z * tanHalf * aspect);
        float ndcY = local.Y / (-local.Z * tanHalf);
        pixel = new Vector2((ndcX + 1f) * 0.5f * width, (1f - ndcY) * 0.5f * height);
        return true;
    }
}
