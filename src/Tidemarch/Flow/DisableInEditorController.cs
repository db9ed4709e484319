using Tidemarch.Engine;

namespace Tidemarch.Flow;

/// <summary>Switches its object off in an editor run.</summary>
public sealed class DisableInEditorController : Component
{
    protected override void Start()
    {
        if (World.Settings.IsEditor)
        {
            Node.SetActive(false);
        }
    }
}
