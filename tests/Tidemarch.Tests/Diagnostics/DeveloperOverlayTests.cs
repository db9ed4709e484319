/*
 * Checks the developer aids: the frame-rate readout, the touch readout and the artwork screenshot
 * tool. Some tests start the whole game up to the lobby and look at which aids its settings and
 * options leave in it. The others build one component by hand in a bare headless world and step it
 * with chosen frame times, input or clock. Settings are changed before the game or host is created
 * from them. Results are read from the label text, the captured log and the world's time scale.
 */
using System.Numerics;
using Tidemarch.Content.Scenes;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Input;
using Tidemarch.Engine.Platform;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.Tests.Engine;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Diagnostics;

public sealed class DeveloperOverlayTests
{
    [Theory]
    [InlineData(InstallMode.Store, false)]
    [InlineData(InstallMode.Unknown, false)]
    [InlineData(InstallMode.Adhoc, false)]
    [InlineData(InstallMode.Editor, false)]
    [InlineData(InstallMode.DeveloperBuild, true)]
    public void Only_a_side_loaded_developer_build_shows_the_frame_rate(InstallMode mode, bool shown)
    {
        using var data = new FreshData();
        PlatformSettings settings = data.Settings;
        settings.InstallMode = mode;
        using var game = BattleGame.ToLobby(settings);
        // At the host's usual frame time this gives the eased reading long enough to settle, so
        // the shown case can be compared with an exact text.
        game.host.RunFrames(300);
        FpsTextController? fps = game.World.FindObjectOfType<FpsTextController>();
        var all = new List<FpsTextController>();
        // The plain search passes over inactive nodes, so it finds nothing when the overlay is
        // hidden. The overlay is in the scene in each mode and differs only in being active, which
        // is why inactive ones are searched as well.
        game.World.FindObjectsOfType(all, includeInactive: true);
        FpsTextController overlay = Assert.Single(all);
        Assert.Equal(shown, overlay.Node.ActiveInHierarchy);
        Assert.Equal(shown, fps is not null);
        Assert.Equal(shown ? "60 fps\n17ms\n1.000\n1.000" : "", overlay.text!.Text);
    }

    /// <summary>
    /// The second line is 1000 / rate, rounded: 1000 / 55 = 18.2 shows as 18ms and 1000 / 120 = 8.3
    /// as 8ms. The colour is full red at 30, half and half at 55 and full green at 60, so the
    /// change is not spread evenly between 30 and 60, and a rate above 60 stays green.
    /// </summary>
    [Theory]
    [InlineData(30, "30 fps\n33ms\n1.000\n1.000", 1f, 0f)]
    [InlineData(60, "60 fps\n17ms\n1.000\n1.000", 0f, 1f)]
    [InlineData(55, "55 fps\n18ms\n1.000\n1.000", 0.5f, 0.5f)]
    [InlineData(120, "120 fps\n8ms\n1.000\n1.000", 0f, 1f)]
    public void At_a_steady_frame_rate_the_readout_settles_on_it_in_its_colour(int rate, string text, float red, float green)
    {
        using var data = new FreshData();
        using var host = new HeadlessHost(settings: DeveloperBuild(data));
        FpsTextController fps = FpsText(host.World);
        // Eight seconds at each rate, so 240 frames at 30 and 960 at 120. That is long enough for
        // the eased value to come within 0.01 of the rate.
        host.RunFrames(8 * rate, 1f / rate);

        Assert.Equal(rate, fps.fps, 0.01f);
        Assert.Equal(text, fps.text!.Text);
        Color shown = fps.text.Color;
        Assert.Equal((red, green), (shown.R, shown.G), new ColourChannels());
        // Blue and opacity are the scene's.
        Assert.Equal((fps.color.B, fps.color.A), (shown.B, shown.A));
    }

    [Fact]
    public void The_readout_eases_towards_a_new_rate_rather_than_jumping()
    {
        using var data = new FreshData();
        using var host = new HeadlessHost(settings: DeveloperBuild(data));
        FpsTextController fps = FpsText(host.World);
        host.RunFrames(240, 1f / 60);
        // The four seconds before this fix the value the easing starts from. With t = 0.0909 the
        // reading drops by only 3.64, to about 56.36, though the frame itself ran at 20 a second.
        host.Step(1f / 20);
        // One slow frame: t = 0.05 / 0.55, so 60 + (20 − 60) × t.
        Assert.Equal(60f - 40f * (0.05f / 0.55f), fps.fps, 0.05f);
    }

    [Fact]
    public void The_touch_readout_shows_and_logs_the_mouse_the_panels_corners_and_no_touches()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        TouchDebugTextController readout = TouchReadout(host.World);
        host.World.Input.MousePosition = new Vector2(320, 200);
        host.World.Input.SetMouseButton(0, true);
        host.Step();

        string text = readout.text!.Text;
        Assert.StartsWith("(320, 200) True - ", text, StringComparison.Ordinal);
        Assert.EndsWith(" - no touches / ", text, StringComparison.Ordinal);
        // The panel, a unit wide and half high five units ahead, is centred on the 1280 x 720 screen.
        Assert.Equal(Vector2.Zero, (readout.corners[0] + readout.corners[2]) * 0.5f - new Vector2(640, 360), new VectorsNear());
        // Pixel Y grows downwards, so the lower left corner has a greater Y than the upper left
        // one.
        Assert.True(readout.corners[1].X > readout.corners[0].X && readout.corners[0].Y > readout.corners[3].Y, "the corners are not lower left, lower right, upper right, upper left");
        Assert.Contains(text, log.Infos);

        host.World.Input.SetMouseButton(0, false);
        // The text counts both touches but describes just the first: it must end after (12, 34)
        // Began, with nothing of the touch at (1, 1).
        host.World.Input.SetTouches([new Touch(0, new Vector2(12, 34), TouchPhase.Began), new Touch(1, new Vector2(1, 1), TouchPhase.Moved)]);
        host.Step();
        Assert.StartsWith("(320, 200) False - ", readout.text.Text, StringComparison.Ordinal);
        Assert.EndsWith(" - 2 touches; (12, 34) Began / ", readout.text.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The last row tells the two aids apart: a build that is not a debug build drops the touch
    /// readout but keeps the artwork tool.
    /// </summary>
    [Theory]
    // asked, debug build, touch readout shown, artwork tool present
    [InlineData(false, true, false, false)]
    [InlineData(true, true, true, true)]
    [InlineData(true, false, false, true)]
    public void The_touch_readout_and_the_artwork_tool_are_in_the_game_only_when_asked_for_the_readout_in_a_debug_build(bool asked, bool debug, bool readout, bool artwork)
    {
        using var data = new FreshData();
        PlatformSettings settings = data.Settings;
        settings.IsDebugBuild = debug;
        using var game = BattleGame.ToLobby(settings, new GameOptions { TouchReadout = asked, Artwork = asked });
        Assert.Equal(readout, game.World.FindObjectOfType<TouchDebugTextController>() is not null);
        Assert.Equal(artwork, game.World.FindObjectOfType<ArtworkHelper>() is not null);
        // The artwork tool slows the game to a fifth of its speed while it is there, so the time
        // scale is a second sign of its presence.
        Assert.Equal(artwork ? 0.2f : 1f, game.World.Time.TimeScale);
        // A release build says once why the readout it was asked for is missing.
        Assert.Equal(asked && !debug ? 1 : 0, game.Log.Errors.Count(e => e == "DebugBuildOnly: Destroy(" + DeveloperOverlayScene.TouchReadoutName + ")"));
    }

    [Fact]
    public void The_artwork_key_names_its_shot_after_the_folder_above_the_data_and_two_in_one_second_share_the_name()
    {
        using var folder = new TempFolder();
        using var data = new FreshData();
        PlatformSettings settings = data.Settings;
        string above = Path.Combine(folder.Path, "Studio");
        // The data folder ends in a separator, which must not be taken for one more folder level:
        // the folder above is still Studio, and it gives the shot both its place and its name.
        settings.DataFolder = Path.Combine(above, "Data") + Path.DirectorySeparatorChar;
        using var host = new HeadlessHost(settings: settings);
        using var log = new LogCapture();
        var now = new DateTime(2026, 12, 23, 21, 5, 9, 100);
        // The lambda reads the variable itself, so each later change of now is what the world's
        // clock tells next.
        host.World.LocalNow = () => now;
        Node node = host.World.CreateNode("Artwork");
        ArtworkHelper artwork = node.AddComponent<ArtworkHelper>();
        Assert.Equal(0.2f, host.World.Time.TimeScale);
        host.Step();
        Assert.Contains("Use P to take screenshot", log.Infos);

        host.PressKey(Key.P);
        // The clock starts at 9.1 seconds. Adding 0.8 gives 9.9, still second 9 and so the same
        // name; the next 0.2 gives 10.1 and a new name.
        now = now.AddMilliseconds(800);
        host.PressKey(Key.P);
        now = now.AddMilliseconds(200);
        host.PressKey(Key.P);

        string first = Path.Combine(above, "Studio-1280x720-2026-12-23-21-05-09.png");
        string next = Path.Combine(above, "Studio-1280x720-2026-12-23-21-05-10.png");
        Assert.Equal([first, first, next], log.Infos.Where(l => l.StartsWith("would write transparent screenshot ", StringComparison.Ordinal)).Select(l => l["would write transparent screenshot ".Length..]));
        // Each shot also logs its bare path on a line of its own, apart from the line that says it
        // would be written.
        Assert.Equal([first, first, next], log.Infos.Where(l => l.EndsWith(".png", StringComparison.Ordinal) && !l.StartsWith("would", StringComparison.Ordinal)));
        // The name carries the size of the finished picture, so a scale of 2 turns 1280x720 into
        // 2560x1440. The clock still stands in second 10.
        artwork.screenshotScale = 2;
        Assert.Equal(Path.Combine(above, "Studio-2560x1440-2026-12-23-21-05-10.png"), artwork.FileName(1280, 720));
    }

    private static PlatformSettings DeveloperBuild(FreshData data)
    {
        PlatformSettings settings = data.Settings;
        settings.InstallMode = InstallMode.DeveloperBuild;
        return settings;
    }

    /// <summary>
    /// Red and green start at zero, while blue and opacity get values of their own, so the colour
    /// test can tell the channels the component sets from those it must leave alone.
    /// </summary>
    private static FpsTextController FpsText(World world)
    {
        Node node = world.CreateNode("Fps");
        TextLabel text = node.AddComponent<TextLabel>();
        return node.Add(new FpsTextController { text = text, color = new Color(0f, 0f, 0.3f, 0.8f) });
    }

    /// <summary>
    /// The camera stays at the origin and looks along negative Z, so a panel at −5 is straight
    /// ahead and its centre falls on the middle of the screen. The world needs a main camera before
    /// the panel's corners can be put into pixels.
    /// </summary>
    private static TouchDebugTextController TouchReadout(World world)
    {
        Node eye = world.CreateNode("Camera");
        eye.AddComponent<Camera>().IsMain = true;
        Node panel = world.CreateNode("Panel");
        panel.Position = new Vector3(0, 0, -5f);
        ImageRenderer button = panel.Add(new ImageRenderer { Size = new Vector2(1f, 0.5f) });
        Node node = world.CreateNode("Readout");
        TextLabel text = node.AddComponent<TextLabel>();
        return node.Add(new TouchDebugTextController { text = text, button = button });
    }

    private sealed class ColourChannels : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) x, (float, float) y) => Math.Abs(x.Item1 - y.Item1) < 0.01f && Math.Abs(x.Item2 - y.Item2) < 0.01f;

        /// <summary>
        /// Values within a tolerance count as equal, and equal values must share a hash code. A
        /// constant is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }

    /// <summary>
    /// Allows less than half a pixel between two screen points, which absorbs the rounding of the
    /// projection.
    /// </summary>
    private sealed class VectorsNear : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) < 0.5f;

        public int GetHashCode(Vector2 obj) => 0;
    }
}
