using Tidemarch.Engine.Platform;

namespace Tidemarch.Tests.XR;

public sealed class QualityTests
{
    [Theory]
    [InlineData(4, false)]
    [InlineData(3, false)]
    [InlineData(8, true)]
    [InlineData(0, true)]
    public void Setting_the_antialiasing_announces_only_a_change_the_platform_took(int samples, bool announced)
    {
        using var xr = new XRWorld();
        xr.Settle();
        var seen = new List<(int Msaa, float Eye, float Viewport)>();
        xr.Master.QualityChange.Subscribe((m, e, v) => seen.Add((m, e, v)));
        Assert.Equal([(4, 1f, 1f)], seen);
        xr.Master.MSAA = samples;
        Assert.Equal(announced ? [(4, 1f, 1f), (samples, 1f, 1f)] : [(4, 1f, 1f)], seen);
    }

    [Fact]
    public void Going_into_stereo_lowers_the_eye_scale_once_and_a_second_switch_into_stereo_announces_nothing()
    {
        using var xr = new XRWorld(ViewerPlatform.Cardboard);
        var seen = new List<float>();
        xr.Master.QualityChange.Subscribe((_, e, _) => seen.Add(e));
        xr.Settle();
        Assert.Equal([1f, 0.6f], seen);
        xr.Master.ToggleVR("out");
        xr.Settle();
        xr.Master.ToggleVR("in");
        xr.Settle();
        Assert.Equal([1f, 0.6f], seen);
        xr.Master.RenderViewportScale = 5f;
        Assert.Equal(1f, xr.Master.RenderViewportScale);
        Assert.Equal([1f, 0.6f], seen);
    }

    [Fact]
    public void The_quality_levels_antialiasing_is_announced_when_a_level_is_picked()
    {
        using var xr = new XRWorld();
        xr.Settle();
        var seen = new List<int>();
        xr.Master.QualityChange.Subscribe((m, _, _) => seen.Add(m));
        xr.World.Quality.SetQualityLevel(0);
        xr.Host.Step();
        xr.World.Quality.SetQualityLevel(1);
        xr.Host.Step();
        xr.World.Quality.SetQualityLevel(xr.World.Quality.LevelCount - 1);
        xr.Host.Step();
        Assert.Equal([4, 0, 4], seen);
    }
}
