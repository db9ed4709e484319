/*
 * Checks how the antialiasing count and the render scales reach listeners of QualityChange. Each
 * test builds its own XRWorld, subscribes a list, changes a setting on the master or on
 * World.Quality, and compares the list with the announcements expected. Subscribing reports the
 * current values at once, so each expected list begins with the state at that moment and not with
 * a change.
 */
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
        // Settling first puts the start-up switch behind the test. The count is then 4, so asking
        // for 4 is no change, and 3 is announced no more than 4 is, while 8 and 0 each add one
        // entry.
        using var xr = new XRWorld();
        xr.Settle();
        var seen = new List<(int Msaa, float Eye, float Viewport)>();
        xr.Master.QualityChange.Subscribe((m, e, v) => seen.Add((m, e, v)));
        Assert.Equal([(4, 1f, 1f)], seen);
        xr.Master.MSAA = samples;
        Assert.Equal(announced ? [(4, 1f, 1f), (samples, 1f, 1f)] : [(4, 1f, 1f)], seen);
    }

    [Theory]
    [InlineData(4, 8, 4, true)]
    [InlineData(2, 8, 2, true)]
    [InlineData(3, 4, 2, true)]
    [InlineData(0, 8, 0, false)]
    public void A_backend_that_draws_fewer_samples_lowers_the_count_asked_for(int most, int asked, int drawn, bool announced)
    {
        // The limit is set before the world settles, so the start-up count has to respect it too.
        // A limit of 3 with 4 asked for gives 2, not 3: the result is a count the platform takes,
        // not the limit itself.
        using var xr = new XRWorld();
        xr.World.Quality.MaxAntiAliasing = most;
        xr.Settle();
        Assert.True(xr.Master.MSAA <= most, $"{xr.Master.MSAA} samples are in use where the backend draws {most}");
        // Starting from 0 makes the next assignment a real change in the rows that can draw
        // samples. Where the limit is 0 the count stays 0, and the list keeps only the entry from
        // subscribing.
        xr.Master.MSAA = 0;
        var seen = new List<int>();
        xr.Master.QualityChange.Subscribe((m, _, _) => seen.Add(m));
        xr.Master.MSAA = asked;
        Assert.Equal(drawn, xr.Master.MSAA);
        Assert.Equal(announced ? [0, drawn] : [0], seen);
        xr.World.Quality.SetQualityLevel(xr.World.Quality.LevelCount - 1);
        Assert.True(xr.World.Quality.AntiAliasing <= most, "the finest level asks for more samples than the backend draws");
    }

    [Fact]
    public void A_window_whose_antialiasing_was_fixed_when_it_opened_reads_back_that_count_and_announces_no_change()
    {
        using var xr = new XRWorld();
        xr.World.Quality.FixAntiAliasing(4);
        xr.Settle();
        var seen = new List<int>();
        xr.Master.QualityChange.Subscribe((m, _, _) => seen.Add(m));
        // Three routes try to move the fixed count: the master's setter, a quality level and a
        // lower limit. None may change the 4 or add an entry.
        xr.Master.MSAA = 0;
        xr.World.Quality.SetQualityLevel(0);
        xr.Host.Step();
        xr.World.Quality.MaxAntiAliasing = 2;
        Assert.Equal(4, xr.Master.MSAA);
        Assert.Equal([4], seen);
    }

    [Theory]
    // A phone's dense screen draws the eyes smaller than the screen; a desktop window larger, so its texts stay sharp.
    [InlineData(true, 0.6f)]
    [InlineData(false, 1.5f)]
    public void Going_into_stereo_sets_the_eye_scale_once_and_a_second_switch_into_stereo_announces_nothing(bool phone, float stereoScale)
    {
        // Subscribing comes before settling here, so the list catches the native scale of 1 and
        // then the stereo scale. Leaving stereo and entering it again must add nothing.
        using var xr = new XRWorld(ViewerPlatform.Cardboard, phone: phone);
        var seen = new List<float>();
        xr.Master.QualityChange.Subscribe((_, e, _) => seen.Add(e));
        xr.Settle();
        Assert.Equal([1f, stereoScale], seen);
        xr.Master.ToggleVR("out");
        xr.Settle();
        xr.Master.ToggleVR("in");
        xr.Settle();
        Assert.Equal([1f, stereoScale], seen);
        xr.Master.RenderViewportScale = 5f;
        Assert.Equal(1f, xr.Master.RenderViewportScale);
        Assert.Equal([1f, stereoScale], seen);
    }

    [Fact]
    public void The_quality_levels_antialiasing_is_announced_when_a_level_is_picked()
    {
        using var xr = new XRWorld();
        xr.Settle();
        var seen = new List<int>();
        xr.Master.QualityChange.Subscribe((m, _, _) => seen.Add(m));
        // Three picks give only two announcements after the first entry, because a level whose
        // count equals the current one is silent. The list would otherwise hold four entries.
        xr.World.Quality.SetQualityLevel(0);
        xr.Host.Step();
        xr.World.Quality.SetQualityLevel(1);
        xr.Host.Step();
        xr.World.Quality.SetQualityLevel(xr.World.Quality.LevelCount - 1);
        xr.Host.Step();
        Assert.Equal([4, 0, 4], seen);
    }
}
