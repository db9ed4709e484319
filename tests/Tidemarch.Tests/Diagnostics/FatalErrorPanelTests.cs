/*
 * Checks how logged errors and lines reach the screen, through the panel that covers the view and
 * through the on-screen log. xUnit makes a new instance of the class for each test, so the
 * constructor starts a fresh game in the lobby and Dispose ends it. A test logs through the static
 * Log, from its own thread or from others, and then runs a frame before it reads the text. The
 * expected panel text is put together by Heading, followed by one coloured entry per error.
 */
using Tidemarch.Content.Scenes;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Platform;
using Tidemarch.Engine.Rendering;
using Tidemarch.Tests.Support;
using Tidemarch.UI;
using Tidemarch.XR;

namespace Tidemarch.Tests.Diagnostics;

/// <summary>
/// Log is static and so shared by the whole process. xUnit does not run classes of the same
/// collection side by side, which keeps this class apart from the others that join it.
/// </summary>
[Collection(LogListenerCollection.Name)]
public sealed class FatalErrorPanelTests : IDisposable
{
    private const string Email = "help@example.org";

    private readonly FreshData data = new();
    private readonly BattleGame game;

    public FatalErrorPanelTests()
    {
        PlatformSettings settings = data.Settings;
        settings.SupportEmail = Email;
        game = BattleGame.ToLobby(settings);
    }

    /// <summary>
    /// The game goes first, because it was started on the settings and folder that the data owns.
    /// </summary>
    public void Dispose()
    {
        game.Dispose();
        data.Dispose();
    }

    /// <summary>
    /// Looked up afresh at each use. The panel is found even while isShowing is false, so hiding it
    /// does not make its node inactive.
    /// </summary>
    private FatalErrorPanel Panel => game.World.FindObjectOfType<FatalErrorPanel>()!;

    private string Shown => Panel.text!.Text;

    private string LogPath => Path.GetFullPath(Path.Combine(game.World.Settings.DataFolder, PlatformText.LogFileName));

    /// <summary>
    /// Builds the exact text that stands before the first error. Outside developer mode the reason
    /// is empty, which leaves two spaces between the arrows.
    /// </summary>
    private string Heading(string reason) =>
        "<color=#44A2FF>>>> " + reason + " <<<</color>\n"
        + "Unexpected error! Please send <color=#44A2FF>" + Email + "</color> a copy of this log file and the one before it:\n"
        + "<color=#D9802F>" + LogPath + "</color>\n"
        + "<color=#D9802F>" + LogPath + ".1</color>\n";

    private void Frame() => game.host.Step();

    [Fact]
    public void In_developer_mode_the_first_error_covers_the_view_with_the_request_the_log_location_and_the_error()
    {
        game.master.DEV_MODE = true;
        // Both roots are looked up before the error, which switches them off; the references stay
        // good for the checks after it.
        Node controlPanel = game.World.FindRoot(MenuScene.NexusName)!;
        Node lobby = game.World.FindRoot(LobbyScene.LobbyName)!;
        Assert.False(Panel.isShowing);

        Log.Error("the sea ran dry");
        Frame();

        Assert.True(Panel.isShowing);
        Assert.True(Panel.image!.Enabled);
        Assert.True(Panel.pointerBlock!.Enabled);
        Assert.Equal(Heading("GameMaster.instance.DEV_MODE") + "<color=#f0f>the sea ran dry</color>\n", Shown);
        Assert.False(controlPanel.ActiveSelfFlag);
        Assert.False(lobby.ActiveSelfFlag);
        // One analytics event goes out for the one error, with the level and the bare message,
        // free of the colour tags seen on the panel.
        var reported = Assert.Single(game.EventsNamed(nameof(FatalErrorPanel)));
        Assert.Equal(("Error", "the sea ran dry"), ((string)reported["logType"], (string)reported["logMessage"]));

        Log.Error("and the boats with it");
        Frame();
        // The second error is added below the first under the same heading; it does not replace
        // it.
        Assert.Equal(Heading("GameMaster.instance.DEV_MODE") + "<color=#f0f>the sea ran dry</color>\n<color=#f0f>and the boats with it</color>\n", Shown);
    }

    [Fact]
    public void The_headset_devices_failure_leaves_the_view_to_the_red_status_panel_and_a_later_error_still_covers_it()
    {
        game.master.DEV_MODE = true;
        XRMaster xr = game.World.Services.Find<XRMaster>()!;
        VRStatusPanelTextController status = game.World.FindObjectOfType<VRStatusPanelTextController>()!;

        // This failure is written into the panel's text like an error, yet it must not make the
        // panel show, since it would hide the status panel that explains the failure to the
        // player.
        xr.SetFatalErrorUserMessage("Failed to load VR device cardboard after waiting an extra frame");
        Frame();

        Assert.False(Panel.isShowing, "the unexpected-error panel covers the device failure's own status panel");
        Assert.Contains("Failed to load VR device cardboard", Shown, StringComparison.Ordinal);
        Frame();
        Assert.True(status.Node.ActiveInHierarchy && status.shown);
        Assert.Contains("<color=#f00>Failed to load VR device cardboard", status.text!.Text, StringComparison.Ordinal);

        Log.Error("a fault nobody expected");
        Frame();
        Assert.True(Panel.isShowing);
    }

    [Fact]
    public void The_panel_covers_the_view_and_stops_the_pointer_reaching_what_it_covers()
    {
        game.master.DEV_MODE = true;
        Log.Error("covered");
        Frame();
        Camera eye = game.Camera;
        Node panel = Panel.Node;
        // The panel hangs from the camera's own node, so it moves with the view and keeps covering
        // it wherever the player looks.
        Assert.Same(eye.Node, panel.ParentNode);
        foreach ((float x, float y) in new[] { (0f, 0f), (0f, 0f), (1280f, 720f), (1280f, 0f), (0f, 720f) })
        {
            Tidemarch.Engine.Pointer.Ray ray = eye.ScreenPointToRay(new System.Numerics.Vector2(x, y), 1280, 720);
            Assert.True(Panel.pointerBlock!.Intersect(ray, out float distance), $"the corner {x},{y} is not covered");
            // A ray towards a corner runs at a slant and meets the panel farther off than one
            // straight ahead, so the bound is wider than the panel distance itself.
            Assert.True(distance < DiagnosticsScene.PanelDistance * 2.5f);
        }
        Assert.True(Panel.image!.Color.A >= 0.999f, "the panel lets the scene show through");
    }

    [Fact]
    public void Outside_developer_mode_errors_are_kept_but_hidden_and_shown_with_the_next_error_once_it_is_on()
    {
        Log.Error("first");
        Frame();
        Log.Error("second");
        Frame();
        Assert.False(Panel.isShowing);
        // The text is kept up to date while the panel is hidden, with an empty reason in its
        // heading.
        Assert.Equal(Heading("") + "<color=#f0f>first</color>\n<color=#f0f>second</color>\n", Shown);
        Assert.True(game.World.FindRoot(MenuScene.NexusName)!.ActiveSelfFlag);

        game.master.DEV_MODE = true;
        Frame();
        // Turning developer mode on does not bring the panel up by itself. It takes a new error,
        // which then appears together with the two kept ones.
        Assert.False(Panel.isShowing);
        Log.Error("third");
        Frame();
        Assert.True(Panel.isShowing);
        Assert.Equal(Heading("GameMaster.instance.DEV_MODE") + "<color=#f0f>first</color>\n<color=#f0f>second</color>\n<color=#f0f>third</color>\n", Shown);
    }

    [Fact]
    public void Warnings_and_plain_lines_never_reach_the_panel_and_a_caught_failure_does_in_yellow()
    {
        game.master.DEV_MODE = true;
        Log.Warning("a warning");
        Log.Info("a line");
        Frame();
        Assert.False(Panel.isShowing);
        Assert.Equal(0, Panel.count);

        // An exception thrown in a component's Update is caught by the engine and logged with the
        // component's type and node name.
        game.World.CreateNode("failing").AddComponent<FailsEveryFrame>();
        // The failure may come after the panel's turn in its frame.
        Frame();
        Frame();
        Assert.True(Panel.isShowing);
        // The component fails again in each frame, so the check looks for the start of one entry
        // and not for the whole text.
        Assert.Contains("<color=#ff0>Update of FailsEveryFrame on 'failing' failed: System.InvalidOperationException: the engine caught this", Shown);
    }

    [Fact]
    public void Only_the_first_ten_errors_are_ever_listed_and_twelve_in_one_frame_leave_the_last_ten()
    {
        game.master.DEV_MODE = true;
        for (int i = 1; i <= 12; i++)
        {
            Log.Error("burst " + i);
        }
        Frame();
        // All twelve wait for the same frame, and only the latest ten of them are taken up, so the
        // count is 10 and not 12.
        Assert.Equal(10, Panel.count);
        Assert.DoesNotContain("burst 2<", Shown);
        // Range(3, 10) starts at 3 and yields ten numbers, so the list runs from burst 3 to burst
        // 12.
        Assert.Equal([.. Enumerable.Range(3, 10).Select(i => "burst " + i)], Listed());

        Log.Error("eleventh");
        Frame();
        // The count goes on past ten, while the text and the analytics events stop there. The
        // count is therefore not the number of entries listed.
        Assert.Equal(11, Panel.count);
        Assert.DoesNotContain("eleventh", Shown);
        Assert.Equal(10, game.EventsNamed(nameof(FatalErrorPanel)).Count);
    }

    [Fact]
    public void Errors_logged_from_several_threads_at_once_are_all_listed()
    {
        game.master.DEV_MODE = true;
        // Holds the five threads back until all have arrived, so that their logging really
        // overlaps. Five threads with two errors each make ten, just what the panel will list, so
        // a single lost error shows.
        using var start = new Barrier(5);
        Thread[] threads = [.. Enumerable.Range(0, 5).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            Log.Error("thread " + t + " error 0");
            Log.Error("thread " + t + " error 1");
        }))];
        foreach (Thread thread in threads)
        {
            thread.Start();
        }
        // The frame may run only when each thread has finished, or late errors would miss it.
        foreach (Thread thread in threads)
        {
            thread.Join();
        }
        Frame();

        Assert.Equal(10, Panel.count);
        // The order in which the threads get through is open, so both sides are sorted before they
        // are compared.
        Assert.Equal(
            [.. Enumerable.Range(0, 5).SelectMany(t => new[] { "thread " + t + " error 0", "thread " + t + " error 1" }).Order()],
            Listed().Order());
    }

    [Fact]
    public void The_on_screen_log_shows_the_hundred_latest_lines_of_every_level_and_only_in_developer_mode()
    {
        UiTextLogController view = game.World.FindObjectOfType<UiTextLogController>()!;
        static void Lines(int from, int to)
        {
            for (int i = from; i <= to; i++)
            {
                Log.Write(i % 3 == 0 ? LogLevel.Warning : LogLevel.Log, "line " + i);
            }
        }
        Assert.False(view.text!.Node.ActiveSelfFlag);
        Lines(1, 60);
        Frame();
        // Nothing is written to the label while the log is hidden.
        Assert.Equal("", view.text.Text);

        game.master.DEV_MODE = true;
        // The switch takes effect at once, without a frame in between.
        Assert.True(view.text.Node.ActiveSelfFlag);
        Lines(61, 120);
        Frame();

        // The lines logged while hidden are kept; developer mode's own line is among them.
        string[] lines = view.text.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(100, lines.Length);
        Assert.Equal("<color=#fff>line 22</color>", lines[0]);
        Assert.Equal("<color=#fff>DEV_MODE False -> True</color>", lines[39]);
        Assert.Equal("<color=#fa4>line 60</color>", lines[38]);
        Assert.Equal("<color=#fa4>line 120</color>", lines[^1]);
    }

    [Fact]
    public void The_on_screen_log_loses_no_line_of_several_threads_logging_at_once()
    {
        UiTextLogController view = game.World.FindObjectOfType<UiTextLogController>()!;
        // This logs a line of its own. The 100 lines of the four threads fill the view exactly and
        // push that line out, so the comparison below can be exact.
        game.master.DEV_MODE = true;
        Frame();
        using var start = new Barrier(4);
        Thread[] threads = [.. Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (int i = 0; i < 25; i++)
            {
                Log.Info("t" + t + " n" + i);
            }
        }))];
        foreach (Thread thread in threads)
        {
            thread.Start();
        }
        foreach (Thread thread in threads)
        {
            thread.Join();
        }
        Frame();

        string[] expected = [.. Enumerable.Range(0, 4).SelectMany(t => Enumerable.Range(0, 25).Select(i => "<color=#fff>t" + t + " n" + i + "</color>")).Order()];
        Assert.Equal(expected, view.text!.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Order());
    }

    [Fact]
    public void An_error_of_another_game_in_the_same_process_stays_with_that_game()
    {
        game.master.DEV_MODE = true;
        // Making its own world current ties what this thread logs to that world. The threads in
        // the other tests skip this step, and their lines reach the game of this class.
        var other = new Thread(() =>
        {
            using var host = new HeadlessHost();
            host.World.MakeCurrent();
            Log.Error("the other game's error");
        });
        other.Start();
        other.Join();
        Frame();

        Assert.Equal(0, Panel.count);
        Assert.False(Panel.isShowing);
    }

    /// <summary>
    /// Cuts off the heading by its length, then the opening and closing tag of each entry. It needs
    /// errors of one line each, as a further line would carry no tags to cut.
    /// </summary>
    private IEnumerable<string> Listed() =>
        Shown[Heading(Panel.GetEnableReason()).Length..].Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line["<color=#f0f>".Length..^"</color>".Length]);

    private sealed class FailsEveryFrame : Component
    {
        protected override void Update() => throw new InvalidOperationException("the engine caught this");
    }
}
