using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Platform;
using Tidemarch.Engine.Pointer;

namespace Tidemarch.UI;

/// <summary>
/// Away from the phone, makes its node's panel transparent to the pointer: the colliders through
/// which the pointer's ray finds the node are switched off, so the ray passes through to what lies
/// behind. Only colliders of exactly that type on the node itself; its children keep theirs.
/// </summary>
public sealed class DisablerOfGraphicRaycaster : Component
{
    private static readonly Type RaycasterType = typeof(BoxCollider);

    protected override void Awake()
    {
        RuntimePlatform platform = World.Settings.Platform;
        if (platform == RuntimePlatform.Android)
        {
            return;
        }
        for (int i = 0; i < Node.ComponentCount; i++)
        {
            Component component = Node.GetComponentAt(i);
            if (component.GetType() == RaycasterType)
            {
                Log.Info(platform + " => disabling " + RaycasterType.FullName + " on: " + Node.Name);
                component.Enabled = false;
            }
        }
    }
}
