using Tidemarch.Engine;
using Tidemarch.Engine.Platform;

namespace Tidemarch.Flow;

/// <summary>Marks an object that belongs on Windows only.</summary>
public sealed class WindowsOnly : Component
{
    protected override void OnEnable()
    {
        if (World.Settings.Platform is not (RuntimePlatform.WindowsPlayer or RuntimePlatform.WindowsEditor))
        {
            Node.SetActive(false);
        }
    }
}
