/*
 * Runs two seeded autoplay games side by side in one process and compares them with the same games
 * run one at a time. Alone plays a seed to its end for the expected results; the test then steps a
 * second pair with the same seeds and languages by turns, one frame each. After a step the static
 * instances and the current locale must belong to the world just stepped. Flags gathered along the
 * way show that the two games really overlapped and differed.
 */
using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Platform;
using Tidemarch.Engine.Storage;
using Tidemarch.Flow;
using Tidemarch.I18N;

namespace Tidemarch.Tests.Flow;

/// <summary>
/// Two games in one process, stepped frame by frame in turn through whole computer games: each
/// keeps its own state, grids, player data and language, and plays exactly as it does alone.
/// </summary>
public sealed class TwoWorldsTests
{
    private const int Games = 2;

    private sealed class Run : IDisposable
    {
        public Run(int seed, string language)
        {
            Settings = HeadlessHost.FreshSettings();
            Settings.SystemLanguage = language;
            Host = new HeadlessHost(seed, Settings, TidemarchGame.Capacity);
            TidemarchGame.Boot(Host.World, new GameOptions { Autoplay = Games, Seed = seed });
            // The controller is required from the world after Boot and before the first step, so
            // the list misses no finished game.
            Host.World.Services.Require<AutoplayController>("The test").GameFinished += result => Results.Add(result.ToString());
        }

        public PlatformSettings Settings { get; }

        public HeadlessHost Host { get; }

        public List<string> Results { get; } = [];

        public World World => Host.World;

        public GameMaster Master => World.Services.Require<GameMaster>("The test");

        public BattleController Battle => World.Services.Require<BattleController>("The test");

        /// <summary>
        /// Opens the store file anew on each call, so the count is what was saved on disk and not
        /// what the running game holds in memory.
        /// </summary>
        public int StoredGamesPlayed => new KeyValueStore(Path.Combine(Settings.DataFolder, World.StoreFileName)).GetInt(PlayerData.PREFERENCE_GAMES_PLAYED);

        public void Dispose()
        {
            // The host is disposed before its data folder is deleted, so the folder does not
            // vanish under a running game.
            Host.Dispose();
            Directory.Delete(Settings.DataFolder, recursive: true);
        }
    }

    private static List<string> Alone(int seed, string language)
    {
        using var run = new Run(seed, language);
        while (!run.World.HasQuit)
        {
            run.Host.Step();
        }
        return run.Results;
    }

    [Fact]
    public void Two_games_stepped_in_turn_keep_their_own_state_grids_player_data_and_language()
    {
        // The solo runs are finished and disposed before the pair is created, so the expected
        // results come from games that ran with no other beside them.
        List<string> aloneA = Alone(3, "Dutch");
        List<string> aloneB = Alone(8, "Japanese");
        using var a = new Run(3, "Dutch");
        using var b = new Run(8, "Japanese");
        bool statesDiffered = false;
        bool gridsDiffered = false;
        bool bothPlaying = false;

        // The frame limit turns a game that never ends into a failed assertion below instead of an
        // endless loop.
        for (int frame = 0; frame < 2_000_000 && !(a.World.HasQuit && b.World.HasQuit); frame++)
        {
            foreach (Run run in new[] { a, b })
            {
                if (run.World.HasQuit)
                {
                    continue;
                }
                run.Host.Step();
                if (!run.World.HasQuit && run.World.Services.Find<GameMaster>() is not null)
                {
                    Assert.Same(run.Master, GameMaster.instance);
                    Assert.Same(run.Battle, BattleController.instance);
                    // The registry sets the system's language when it starts, the frame after the scene is built.
                    if (run.Master.masterGameState != GameState.INITIALIZING_APP)
                    {
                        Assert.Same(run == a ? Locale.nl_NL : Locale.ja_JP, Locale.LOCALE);
                    }
                }
            }
            if (!a.World.HasQuit && !b.World.HasQuit && a.World.Services.Find<GameMaster>() is not null && b.World.Services.Find<GameMaster>() is not null)
            {
                statesDiffered |= a.Master.masterGameState != b.Master.masterGameState;
                if (a.Master.masterGameState == GameState.PLAYING && b.Master.masterGameState == GameState.PLAYING)
                {
                    bothPlaying = true;
                    GameGrid? ourA = a.Battle.gridOursController?.grid;
                    GameGrid? ourB = b.Battle.gridOursController?.grid;
                    // Two distinct objects are not enough: the text of the grids must differ too,
                    // which shows that each battle has its own fleet.
                    gridsDiffered |= ourA is not null && ourB is not null && !ReferenceEquals(ourA, ourB)
                        && ourA.ToString() != ourB.ToString();
                }
            }
        }

        Assert.True(a.World.HasQuit && b.World.HasQuit, "the interleaved games did not finish");
        Assert.Equal(aloneA, a.Results);
        Assert.Equal(aloneB, b.Results);
        // The seeds must lead to different results, or a game that took over the other's state
        // could still pass the two checks above.
        Assert.NotEqual(a.Results, b.Results);
        Assert.Equal(Games, a.StoredGamesPlayed);
        Assert.Equal(Games, b.StoredGamesPlayed);
        Assert.True(bothPlaying, "the two battles never ran at the same time");
        Assert.True(gridsDiffered, "the two battles showed the same fleet");
        Assert.True(statesDiffered, "the two games never were in different states");
    }
}
