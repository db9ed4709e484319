/*
 * Checks small helpers for side colours, version text, string wrapping, the clock, node trees,
 * rotations and time scale against fixed results. xunit builds a new instance, and so a new
 * HeadlessHost, for every test case; the constructor makes its world current on the thread because
 * helpers called without a world argument read that one. Tests put settings, a clock or nodes on
 * host.World first and then call the helper. Destruction takes effect in a frame, so the tree test
 * steps the host before it looks at the outcome.
 */
using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Platform;
using Tidemarch.Engine.Rendering;
using Tidemarch.Presentation;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Diagnostics;

public sealed class UtilsTests : IDisposable
{
    private readonly HeadlessHost host = new();

    // The described helpers read the world running on the thread; this test's world is that one.
    public UtilsTests() => host.World.MakeCurrent();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Probes on several nodes share one list, so the list holds the order of destruction across
    /// the whole tree and not just within a node.
    /// </summary>
    private sealed class DestroyProbe(List<string> destroyed) : Component
    {
        protected override void OnDestroy() => destroyed.Add(Node.Name);
    }

    /// <summary>
    /// The rows tell truncation from rounding: 0.999 × 255 = 254.7 gives FE and 0.5 × 255 = 127.5
    /// gives 7F, where rounding would give FF and 80. The hex order is red, green, blue, alpha.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f, "FFFFFFFF")]
    [InlineData(0.999f, 0f, 0.5f, 1f, "FE007FFF")]
    [InlineData(0.91f, 0.55f, 0.22f, 0.65f, "E88C38A5")]
    [InlineData(0f, 0f, 0f, 0f, "00000000")]
    public void WithColor_writes_each_channel_times_255_truncated_as_two_hex_digits(float r, float g, float b, float a, string hex)
    {
        Assert.Equal("<color='#" + hex + "'>Hit</color>", SideColors.WithColor("Hit", new Color(r, g, b, a)));
    }

    [Theory]
    [InlineData(Whose.Nobody, 1f, 1f, 1f, 1f)]
    [InlineData(Whose.Ours, 1f, 0.75f, 0.3f, 0.65f)]
    [InlineData(Whose.Theirs, 0.15f, 0.38f, 0.9f, 0.65f)]
    public void GetColor_gives_each_side_its_colour_and_nobody_opaque_white(Whose whose, float r, float g, float b, float a) =>
        Assert.Equal(new Color(r, g, b, a), SideColors.GetColor(whose));

    /// <summary>
    /// An enum value without a name formats as its number, so the message is exactly "3".
    /// </summary>
    [Fact]
    public void GetColor_of_a_side_outside_the_enumeration_names_its_number() =>
        Assert.Equal("3", Assert.Throws<NotImplementedException>(() => SideColors.GetColor((Whose)3)).Message);

    /// <summary>
    /// The rows fix the suffix order: install mode, then debug, then side loaded. Store adds no
    /// mode name, and of the modes listed DeveloperBuild alone is marked as side loaded.
    /// </summary>
    [Theory]
    [InlineData(InstallMode.Store, false, "1.4.2")]
    [InlineData(InstallMode.Store, true, "1.4.2 (debug)")]
    [InlineData(InstallMode.DeveloperBuild, false, "1.4.2-DeveloperBuild (side loaded)")]
    [InlineData(InstallMode.DeveloperBuild, true, "1.4.2-DeveloperBuild (debug) (side loaded)")]
    [InlineData(InstallMode.Adhoc, false, "1.4.2-Adhoc")]
    [InlineData(InstallMode.Enterprise, true, "1.4.2-Enterprise (debug)")]
    [InlineData(InstallMode.Editor, false, "1.4.2-Editor")]
    [InlineData(InstallMode.Unknown, true, "1.4.2-Unknown (debug)")]
    public void GetVersion_names_the_build_and_how_it_was_installed(InstallMode mode, bool debugBuild, string text)
    {
        host.World.Settings.Version = "1.4.2";
        host.World.Settings.InstallMode = mode;
        host.World.Settings.IsDebugBuild = debugBuild;

        Assert.Equal(text, PlatformText.GetVersion());
    }

    [Fact]
    public void GetVersion_is_null_where_no_game_runs()
    {
        // Starts as a non-null text so that the null below can only come from the call. The new
        // thread has had no world made current on it, and Join makes its result visible before the
        // assert.
        string? seen = "unset";
        var outside = new Thread(() => seen = PlatformText.GetVersion());
        outside.Start();
        outside.Join();

        Assert.Null(seen);
        // The same call still answers here, so the null came from the thread and not from missing
        // settings.
        Assert.NotNull(PlatformText.GetVersion());
    }

    /// <summary>
    /// The second end is checked on text that already has the first: "a" with "aa" becomes "aaa",
    /// which already has "aa" at both ends, and an empty text becomes a single "#". Adding both
    /// ends blindly would give "aaaaa" and "##".
    /// </summary>
    [Theory]
    [InlineData("KEY", "#", "#KEY#")]
    [InlineData("#KEY#", "#", "#KEY#")]
    [InlineData("#KEY", "#", "#KEY#")]
    [InlineData("KEY#", "#", "#KEY#")]
    [InlineData("", "#", "#")]
    [InlineData("a", "aa", "aaa")]
    [InlineData("x", "<>", "<>x<>")]
    public void Wrap_adds_the_wrapper_only_where_missing_and_a_second_wrap_changes_nothing(string text, string wrapper, string wrapped)
    {
        Assert.Equal(wrapped, Utils.Wrap(text, wrapper));
        Assert.Equal(wrapped, Utils.Wrap(Utils.Wrap(text, wrapper), wrapper));
    }

    /// <summary>
    /// A millisecond is 10,000 ticks, so 9,999 ticks still count as 0, and 999 ms plus 9,999 ticks
    /// stays 999 instead of rounding up to 1000.
    /// </summary>
    public static TheoryData<DateTime, int> Instants => new()
    {
        { DateTime.MinValue, 0 },
        { new DateTime(9_999, DateTimeKind.Utc), 0 },
        { new DateTime(1, 1, 1, 0, 0, 1, 1, DateTimeKind.Utc), 1 },
        { new DateTime(2025, 3, 4, 5, 6, 7, 437, DateTimeKind.Utc), 437 },
        { new DateTime(2025, 3, 4, 5, 6, 7, 999, DateTimeKind.Utc).AddTicks(9_999), 999 },
        { DateTime.MaxValue, 999 },
    };

    [Theory]
    [MemberData(nameof(Instants))]
    public void MillisSinceMinValue_is_the_millisecond_part_of_the_clock(DateTime now, int millis)
    {
        host.World.UtcNow = () => now;

        Assert.Equal(millis, Utils.MillisSinceMinValue(host.World));
    }

    /// <summary>
    /// The calendar spans about 3.2e14 milliseconds, far more than an int holds, so a total
    /// narrowed before taking the remainder could come out negative. The fixed seed makes a failing
    /// instant repeatable.
    /// </summary>
    [Fact]
    public void MillisSinceMinValue_stays_within_a_second_over_the_whole_calendar()
    {
        var random = new Random(7);
        for (int i = 0; i < 5_000; i++)
        {
            var now = new DateTime(random.NextInt64(DateTime.MaxValue.Ticks), DateTimeKind.Utc);
            host.World.UtcNow = () => now;
            Assert.InRange(Utils.MillisSinceMinValue(host.World), 0, 999);
        }
    }

    /// <summary>
    /// Names are compared whole, so a node visited twice would show up with a doubled prefix.
    /// </summary>
    [Fact]
    public void SetNoSaveNoEditHideFlags_marks_every_name_of_the_subtree_once_and_leaves_the_rest_alone()
    {
        Node parent = host.World.CreateNode("parent");
        parent.CreateChild("a").CreateChild("a1");
        Node other = host.World.CreateNode("other");

        Utils.SetNoSaveNoEditHideFlags(parent);

        Assert.Equal("[NO SAVE] parent", parent.Name);
        Assert.Equal("[NO SAVE] a", parent.GetChild(0).Name);
        Assert.Equal("[NO SAVE] a1", parent.GetChild(0).GetChild(0).Name);
        Assert.Equal("other", other.Name);
    }

    [Fact]
    public void DestroyChildren_destroys_the_direct_children_last_first_with_their_subtrees_and_keeps_the_parent()
    {
        var destroyed = new List<string>();
        Node parent = host.World.CreateNode("parent");
        parent.Add(new DestroyProbe(destroyed));
        foreach (string name in new[] { "a", "b", "c" })
        {
            parent.CreateChild(name).Add(new DestroyProbe(destroyed));
        }
        parent.GetChild(0).CreateChild("a1").Add(new DestroyProbe(destroyed));
        Node leaf = host.World.CreateNode("leaf");

        Utils.DestroyChildren(parent);
        // A node without children must come through unchanged.
        Utils.DestroyChildren(leaf);
        host.Step();

        // Siblings go from last to first, and a1 goes before its own parent a. The parent carries
        // a probe too, so its absence from the list shows that it was spared.
        Assert.Equal(["c", "b", "a1", "a"], destroyed);
        Assert.Equal(0, parent.ChildCount);
        Assert.False(parent.IsDestroyed);
        Assert.False(leaf.IsDestroyed);
    }

    /// <summary>
    /// A pitch of 180 turns the forward direction backwards, so the expected heading is 180
    /// although yaw is 0. A roll of 180 leaves forward where it was, hence 0.
    /// </summary>
    [Theory]
    [InlineData(180f, 0f, 0f, 180f)]
    [InlineData(0f, 0f, 180f, 0f)]
    [InlineData(0f, 180f, 0f, 180f)]
    [InlineData(30f, 20f, 0f, 30f)]
    [InlineData(135f, -40f, 10f, 135f)]
    [InlineData(-100f, 60f, 0f, -100f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void YawOnly_keeps_the_heading_about_the_vertical_axis_alone(float yaw, float pitch, float roll, float expectedYaw)
    {
        Quaternion rotation = Quaternion.CreateFromYawPitchRoll(Radians(yaw), Radians(pitch), Radians(roll));

        Quaternion flat = Utils.YawOnly(rotation);

        // With X and Z near zero the rotation axis can only be the vertical one.
        Assert.InRange(MathF.Abs(flat.X) + MathF.Abs(flat.Z), 0f, 1e-5f);
        AssertClose(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, flat));
        // Compares turned directions instead of quaternions, since q and -q are the same rotation
        // and would fail a comparison by component.
        AssertClose(Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, Radians(expectedYaw))),
            Vector3.Transform(-Vector3.UnitZ, flat));
    }

    /// <summary>
    /// A vertical view has no horizontal direction to take a heading from, so the result falls back
    /// to identity, even in the second case, which was built with 40 degrees of yaw.
    /// </summary>
    [Fact]
    public void YawOnly_of_a_view_straight_up_or_down_is_no_turn()
    {
        Assert.Equal(Quaternion.Identity, Utils.YawOnly(Quaternion.CreateFromAxisAngle(Vector3.UnitX, Radians(90))));
        Assert.Equal(Quaternion.Identity, Utils.YawOnly(Quaternion.CreateFromYawPitchRoll(Radians(40), Radians(-90), 0)));
    }

    [Fact]
    public void SetTimeScale_logs_a_change_with_the_old_value_and_nothing_when_the_value_stays()
    {
        using var log = new LogCapture();
        host.World.MakeCurrent();

        // A new world already runs at 1, so this sets the value it has and must stay silent.
        Utils.SetTimeScale(1);
        Assert.Empty(log.Lines);

        Utils.SetTimeScale(host.World, 4);
        Assert.Equal(4f, host.World.Time.TimeScale);
        string line = Assert.Single(log.Lines).Message;
        Assert.Contains("1", line, StringComparison.Ordinal);
        Assert.Contains("4", line, StringComparison.Ordinal);

        // This overload takes no world and finds the 4 set through the other one, so both act on
        // the same world and nothing is logged again.
        Utils.SetTimeScale(4);
        Assert.Single(log.Lines);
        Assert.Equal(4f, host.World.Time.TimeScale);
    }

    private static float Radians(float degrees) => degrees * MathF.PI / 180f;

    private static void AssertClose(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
