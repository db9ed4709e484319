using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Platform;

namespace Tidemarch.Tests.Support;

/// <summary>Headless desktop settings whose data folder is a new temporary one, removed with everything in it.</summary>
public sealed class FreshData : IDisposable
{
    private readonly string folder;

    public FreshData()
    {
        Settings = HeadlessHost.FreshSettings();
        folder = Settings.DataFolder;
    }

    /// <summary>The settings, free to change; the folder removed is the one they started with.</summary>
    public PlatformSettings Settings { get; }

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
