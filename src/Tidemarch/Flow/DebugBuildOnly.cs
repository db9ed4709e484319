using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;

namespace Tidemarch.Flow;

/// <summary>Marks an object for debug builds; a release build destroys it with an error line.</summary>
public sealed class DebugBuildOnly : Component
{
    protected override void OnEnable()
    {
        if (!World.Settings.IsDebugBuild)
        {
            Log.Error(nameof(DebugBuildOnly) + ": Destroy(" + Node.Name + ")");
            Node.Destroy();
        }
    }
}
