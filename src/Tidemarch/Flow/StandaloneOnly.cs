using Tidemarch.Engine;
using Tidemarch.Engine.Platform;

namespace Tidemarch.Flow;

/// <summary>Marks an object that belongs in a desktop build; on the phone it is switched off.</summary>
public sealed class StandaloneOnly : Component
{
    protected override void OnEnable()
    {
        if (World.Settings.Platform == RuntimePlatform.Android)
        {
            Node.SetActive(false);
        }
    }
}
