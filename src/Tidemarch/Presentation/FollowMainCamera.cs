using Tidemarch.Engine;

namespace Tidemarch.Presentation;

/// <summary>Keeps its node at the main camera's world position and rotation, every frame.</summary>
public sealed class FollowMainCamera : Component
{
    public Node? targetTransform { get; private set; }

    protected override void Awake() => targetTransform = World.Render.MainCamera?.Node;

    // After every Update, so the node sits where the camera was moved this frame.
    protected override void LateUpdate()
    {
        if (targetTransform is null || targetTransform.IsDestroyed)
        {
            return;
        }
        Node.Position = targetTransform.Position;
        Node.Rotation = targetTransform.Rotation;
    }
}
