namespace Tidemarch.Bench.Window;

/// <summary>
/// The per-frame wall and CPU times of interleaved blocks, the game's and the bare loop's, pair by
/// pair, with what the bare loop drew; each ratio is taken within a pair and the median of the
/// pairs reported, so the machine's drifting load falls on both sides alike.
/// </summary>
public sealed class FrameBlocks
{
    private readonly List<Pair> pairs = [];

    public int Count => pairs.Count;

    public int Meshes { get; set; }

    public int Triangles { get; set; }

    /// <summary>The scale of the window the eyes' image was drawn at (1 for one view).</summary>
    public float EyeScale { get; set; }

    public void Add(double gameWall, double gameCpu, double bareWall, double bareCpu) => pairs.Add(new Pair(gameWall, gameCpu, bareWall, bareCpu));

    /// <summary>One line: both times and their ratio, in wall time and in CPU time, beside <paramref name="target"/>.</summary>
    /// <param name="view">What was drawn: "mono" or "stereo".</param>
    /// <param name="loop">What the bare loop is, for the reader.</param>
    /// <param name="target">The ratio the game's frame is to stay under.</param>
    public string Describe(string view, string loop, double target) =>
        $"battle frame ({view}) against a {loop} drawing the same {Meshes} meshes one by one, {Triangles} triangles, through the same multisampled target, "
        + $"blending only what the game blends, in {Count} interleaved pairs of {BattleWindow.BlockFrames}-frame blocks in one window: "
        + $"wall {Side(p => p.GameWall, p => p.BareWall)}; CPU {Side(p => p.GameCpu, p => p.BareCpu)} (target {WindowReport.F(target, "0.0")} or less)";

    private string Side(Func<Pair, double> game, Func<Pair, double> bare)
    {
        List<double> ratios = [.. pairs.Select(p => game(p) / bare(p))];
        double low = ratios.Min();
        double high = ratios.Max();
        return $"{Ms(game)} against {Ms(bare)} ms a frame, ratio {WindowReport.F(WindowReport.Median(ratios))} (pairs {WindowReport.F(low)} to {WindowReport.F(high)})";
    }

    private string Ms(Func<Pair, double> side) =>
        WindowReport.F(WindowReport.Median([.. pairs.Select(side)]) * 1000, "0.0");

    private readonly record struct Pair(double GameWall, double GameCpu, double BareWall, double BareCpu);
}
