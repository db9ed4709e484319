/*
 * Runs the showcase from start to quit in a headless host and checks which pictures it takes and
 * what the scene shows in each. The condition given to RunUntil also does the sampling, noting the
 * raised models, the ship label and the error panel whenever a new shot has been logged. The lists
 * then hold one entry per shot, in the order of the shots.
 */
using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine.Hosting;
using Tidemarch.Flow;
using Tidemarch.Presentation;
using Tidemarch.Tests.Support;
using Tidemarch.UI;

namespace Tidemarch.Tests.Diagnostics;

public sealed class ShowcaseScreenshotsTests
{
    [Fact]
    public void The_showcase_shoots_the_lobby_a_raised_model_a_panel_ships_label_and_the_error_panel_in_that_order_then_quits()
    {
        using var data = new FreshData();
        using var log = new LogCapture();
        using var host = new HeadlessHost(settings: data.Settings);
        TidemarchGame.Boot(host.World, new GameOptions { ShowcaseScreenshots = true });
        var raised = new List<string>();
        var labelled = new List<bool>();
        string[] shots = [ShowcaseScreenshots.Lobby, ShowcaseScreenshots.LobbyModel, ShowcaseScreenshots.FleetPanelLabel, ShowcaseScreenshots.FatalError];
        var models = new List<LobbyShipModelController>();
        var errorShown = new List<bool>();

        Assert.True(host.RunUntil(() =>
        {
            // What the scene shows in the frame of each shot.
            if (raised.Count < log.Infos.Count(l => l.StartsWith("Showcase screenshot: ", StringComparison.Ordinal)))
            {
                // The list is used again for each shot, so the models of the one before are
                // removed first.
                models.Clear();
                host.World.FindObjectsOfType(models);
                raised.Add(string.Join(",", models.Where(m => m.isRaised).Select(m => m.boatConfiguration.key)));
                labelled.Add(FindShownLabel(host));
                errorShown.Add(host.World.FindObjectOfType<FatalErrorPanel>()?.isShowing ?? false);
            }
            return host.World.HasQuit;
        }, 120), "the showcase did not end");

        string[] written = [.. log.Infos.Where(l => l.StartsWith("would write screenshot ", StringComparison.Ordinal)).Select(l => Path.GetFileName(l["would write screenshot ".Length..]))];
        Assert.Equal(shots.Select(ShowcaseScreenshots.FileName), written);
        // Keys of several raised models would be joined by commas, so this also shows that only
        // one is raised, and only in the second shot.
        Assert.Equal(["", GameGrid.fleet[ShowcaseScreenshots.PointedKind].key, "", ""], raised);
        Assert.Equal([false, false, true, false], labelled);
        Assert.Equal([false, false, false, true], errorShown);
    }

    /// <summary>
    /// A ship without a label canvas counts as having no label shown.
    /// </summary>
    private static bool FindShownLabel(HeadlessHost host)
    {
        var ships = new List<FleetPanelShipController>();
        host.World.FindObjectsOfType(ships);
        return ships.Any(s => s.labelCanvas?.ActiveSelfFlag ?? false);
    }
}
