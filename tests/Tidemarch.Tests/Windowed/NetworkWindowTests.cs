using System.Globalization;
using Tidemarch.Diagnostics;
using Tidemarch.Tests.Engine;
using Tidemarch.Tests.Network;
using Tidemarch.Tests.Raylib;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Windowed;

/// <summary>Two game windows on one screen, one hosting and one joining on the loopback address, playing a network game to its end.</summary>
[Collection(DisplayCollection.Name)]
public sealed class NetworkWindowTests
{
    [Fact]
    public async Task Two_windows_play_a_network_game_to_the_same_end_and_draw_their_battles()
    {
        DisplayRequirement.Check();
        using var folder = new TempFolder();
        string port = LossyRelay.FreePort().ToString(CultureInfo.InvariantCulture);
        string[] common = ["--autoplay", "1", "--time-scale", "25", "--battle-screenshots", "--discovery-address", "127.0.0.1", "--network-port", port];
        string hostFolder = Path.Combine(folder.Path, "host");
        string joinerFolder = Path.Combine(folder.Path, "joiner");
        Task<GameProcess.Result> host = Task.Run(() => GameProcess.Run(TimeSpan.FromSeconds(240),
            [.. common, "--host", port, "--seed", "3", "--data-folder", hostFolder, "--screenshot-folder", hostFolder]));
        Task<GameProcess.Result> joiner = Task.Run(() => GameProcess.Run(TimeSpan.FromSeconds(240),
            [.. common, "--join", "127.0.0.1:" + port, "--seed", "4", "--data-folder", joinerFolder, "--screenshot-folder", joinerFolder]));

        GameProcess.Result[] ends = await Task.WhenAll(host, joiner);
        Assert.True(ends[0].ExitCode == 0, ends[0].Output);
        Assert.True(ends[1].ExitCode == 0, ends[1].Output);
        string hostResult = Result(hostFolder);
        Assert.Matches(@"^game 1: winner=(host|joiner) shots=host \d+ joiner \d+$", hostResult);
        Assert.Equal(hostResult, Result(joinerFolder));
        foreach (string end in new[] { hostFolder, joinerFolder })
        {
            PngImage start = Shot(end, "start");
            PngImage last = Shot(end, "end");
            Assert.True(start.DifferenceFrom(last) > 0.01, end + ": the end of the battle looks like its start");
        }
    }

    private static string Result(string folder) =>
        File.ReadLines(Path.Combine(folder, Utils.LogFileName)).Select(l => l[(l.IndexOf("game 1: ", StringComparison.Ordinal) is int i and >= 0 ? i : 0)..])
            .Single(l => l.StartsWith("game 1: winner=", StringComparison.Ordinal));

    private static PngImage Shot(string folder, string moment)
    {
        string path = Path.Combine(folder, BattleScreenshots.FileName(1, moment));
        Assert.True(File.Exists(path), moment + " screenshot missing in " + folder);
        PngImage image = PngImage.Load(path);
        Assert.True(image.DistinctColours() >= 20, path + " is nearly blank");
        return image;
    }
}
