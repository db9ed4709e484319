/*
 * Checks that enabling the tile builder fills the opponent's grid with tiles spread over frames,
 * and that it can be restarted halfway. The constructor fetches the builder from the opponent's
 * grid in a fresh battle; each test then enables it, runs frames and inspects the tiles the game
 * reports.
 */
using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Content.Scenes;
using Tidemarch.Presentation;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Presentation;

public sealed class GridTileControllerTests : IDisposable
{
    private readonly BattleGame game = new();
    private readonly GridTileController builder;

    public GridTileControllerTests() => builder = game.theirs.Node.Find(BattleScene.TilesName)!.GetComponent<GridTileController>()!;

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_tiles_appear_a_few_per_frame_over_24_frames_one_at_the_centre_of_each_cell()
    {
        builder.Enabled = true;
        Assert.Empty(game.Tiles(Whose.Theirs));
        var counts = new List<int> { 0 };
        // The leading zero makes 25 counts, so neighbouring pairs give the tiles made in each of
        // the 24 frames.
        for (int i = 0; i < 24; i++)
        {
            game.Step();
            counts.Add(game.Tiles(Whose.Theirs).Count);
        }

        Assert.Equal(120, counts[^1]);
        // Not yet complete one frame earlier, so the build takes all 24 frames.
        Assert.True(counts[^2] < 120);
        Assert.All(counts.Zip(counts.Skip(1), (a, b) => b - a), made => Assert.InRange(made, 1, 9));
        List<TileController> tiles = game.Tiles(Whose.Theirs);
        Assert.Equal(120, tiles.Select(t => t.position).Distinct().Count());
        Assert.All(tiles, t => Assert.Equal(Whose.Theirs, t.whose));
        Assert.All(tiles, t => Assert.Equal(new Vector3(1, 1, 0.2f), t.Node.LocalScale));
        // Row 0 is the top one, so its centre is at 10 - 0.5 = 9.5, and row 9's is at 0.5.
        Assert.Equal(new Vector3(0.5f, 9.5f, 0), game.Tile(Whose.Theirs, new Position(0, 0)).Node.LocalPosition);
        Assert.Equal(new Vector3(11.5f, 0.5f, 0), game.Tile(Whose.Theirs, new Position(11, 9)).Node.LocalPosition);
    }

    [Fact]
    public void Enabling_the_builder_again_starts_over_and_leaves_exactly_one_tile_per_cell()
    {
        builder.Enabled = true;
        // Ten frames stop the build partway; the 30 after re-enabling exceed the 24 a full build
        // needs.
        game.host.RunFrames(10, game.frame);
        builder.Enabled = false;
        builder.Enabled = true;
        game.host.RunFrames(30, game.frame);
        // The distinct count shows that no cell lacks a tile; the plain count shows that none of
        // the first run's tiles remain as doubles.
        Assert.Equal(120, game.Tiles(Whose.Theirs).Select(t => t.position).Distinct().Count());
        Assert.Equal(120, game.Tiles(Whose.Theirs).Count);
    }
}
