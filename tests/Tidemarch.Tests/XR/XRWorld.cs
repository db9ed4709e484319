using Tidemarch.Content.Scenes;
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Platform;
using Tidemarch.Flow;
using Tidemarch.Tests.Support;
using Tidemarch.XR;

namespace Tidemarch.Tests.XR;

/// <summary>
/// A camera rig and the display-mode manager alone on a headless host, with every announced state
/// recorded together with the frame it came in and the device loaded then.
/// </summary>
public sealed class XRWorld : IDisposable
{
    private readonly FreshData data = new();

    public XRWorld(ViewerPlatform viewer = ViewerPlatform.None, bool deviceFails = false, string? dataFolder = null, bool phone = false)
    {
        Log = new LogCapture();
        PlatformSettings settings = data.Settings;
        settings.ViewerPlatform = viewer;
        if (phone)
        {
            settings.IsMobile = true;
        }
        settings.XrDeviceFails = deviceFails;
        if (dataFolder is not null)
        {
            settings.DataFolder = dataFolder;
        }
        Host = new HeadlessHost(settings: settings);
        Host.World.MakeCurrent();
        Rig = Tidemarch.Content.Scenes.Environment.BuildCameraRig(Host.World);
        // The Daydream pointer listens to the game master's teleport previews.
        Host.World.CreateNode("GameMaster").Add(GameServices.Add(Host.World, new GameMaster()));
        Master = XRScene.Build(Host.World, GameServices.Add(Host.World, new XRMaster()));
        Master.VRStateChange.Subscribe((state, angle) => States.Add((state, World.Time.FrameCount, World.XR.LoadedDeviceName)));
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public CameraRig Rig { get; }

    public XRMaster Master { get; }

    public LogCapture Log { get; }

    public List<(VRState State, long Frame, string Loaded)> States { get; } = [];

    /// <summary>Runs frames until the manager leaves SWITCHING (at most a second's worth).</summary>
    public void Settle()
    {
        Host.Step();
        Assert.True(Host.RunUntil(() => Master.vrState != VRState.SWITCHING, 1), "the switch did not end");
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        data.Dispose();
    }
}
