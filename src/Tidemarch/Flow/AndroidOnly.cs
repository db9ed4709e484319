using Tidemarch.Engine;
using Tidemarch.Engine.Platform;

namespace Tidemarch.Flow;

/// <summary>Marks an object that belongs on the phone; elsewhere it is switched off.</summary>
public sealed class AndroidOnly : Component
{
    protected override void OnEnable()
    {
        if (World.Settings.Platform != RuntimePlatform.Android)
        {
            Node.SetActive(false);
        }
    }
}
