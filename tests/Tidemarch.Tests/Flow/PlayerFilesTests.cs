using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.Engine.Platform;
using Tidemarch.Engine.Storage;
using Tidemarch.Flow;
using Tidemarch.Protocol;
using Tidemarch.Replay;
using Tidemarch.Tests.Engine;
using Tidemarch.Tests.Support;
using Wire = Tidemarch.Protocol.Protocol;

namespace Tidemarch.Tests.Flow;

/// <summary>
/// The files a player keeps (the statistics, the game record, the replays) against a hostile user
/// and a busy machine: two instances at once, a kill between two writes, odd things at their
/// paths, totals at the largest int and a full disk.
/// </summary>
public sealed class PlayerFilesTests : IDisposable
{
    private static readonly DateTime Then = new(2026, 5, 1, 14, 3, 0);

    private readonly TempFolder folder = new();
    private readonly LogCapture log = new(everyThread: true);

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    private string RecordPath => folder.File(GameRecord.FileName);

    private string StorePath => folder.File(World.StoreFileName);

    /// <summary>What the log said of this test's folder, from whichever thread.</summary>
    private string[] Warnings => [.. log.Warnings.Where(w => w.Contains(folder.Path, StringComparison.Ordinal))];

    private static GameRecordEntry Game(int i, Whose winner = Whose.Ours) => new(Then.AddMinutes(i), "HARD", GameStyle.TAKE_TURNS, 41, 19, winner);

    private GameRecord Record() => new(folder.Path, InstallMode.Store);

    [Fact]
    public async Task Two_instances_adding_games_at_once_both_keep_every_game_in_the_record()
    {
        const int gamesEach = 20;
        Task[] instances = [.. Enumerable.Range(0, 2).Select(instance => Task.Run(() =>
        {
            GameRecord record = Record();
            for (int i = 0; i < gamesEach; i++)
            {
                record.Add(Game(instance * gamesEach + i));
                // As the game does once it has counted the game in the player data.
                record.Release();
            }
        }))];

        // A lost lock would hang here: the wait is bounded, and far longer than the work needs.
        await Task.WhenAll(instances).WaitAsync(TimeSpan.FromMinutes(2));

        GameRecord reopened = Record();
        Assert.Equal(2 * gamesEach, reopened.totals.games);
        Assert.Equal(GameRecord.Kept, reopened.games.Count);
        Assert.Empty(Warnings);
        Assert.DoesNotContain(folder.FileNames(), name => name.EndsWith(DataFile.TemporarySuffix, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(int.MaxValue, 5, 100, 50, int.MaxValue, 6, 141, 69)]
    [InlineData(10, 5, int.MaxValue, 50, 11, 6, int.MaxValue, 69)]
    [InlineData(10, 5, int.MaxValue, int.MaxValue - 1, 11, 6, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, 100, 50, int.MaxValue, int.MaxValue, 141, 69)]
    public void Totals_stop_at_the_largest_int_and_the_next_start_reads_them(int games, int won, int shots, int hits, int gamesAfter, int wonAfter, int shotsAfter, int hitsAfter)
    {
        File.WriteAllText(RecordPath, $"tidemarch-games 1\ntotals {games} {won} {shots} {hits}\nend 0\n");

        Record().Add(Game(1));

        Assert.Equal(new GameRecordTotals(gamesAfter, wonAfter, shotsAfter, hitsAfter), Record().totals);
        Assert.Empty(Warnings);
        Assert.False(File.Exists(RecordPath + ".damaged-1"));
    }

    public static TheoryData<string, Action<string>> OddRecords => OddFiles.Of(DataFile.DefaultMaxBytes);

    [Theory]
    [MemberData(nameof(OddRecords))]
    public async Task Anything_but_a_game_record_at_its_path_is_set_aside_at_once_with_a_warning(string what, Action<string> make)
    {
        make(RecordPath);

        // A record that blocks on what it opens would hang the start: the wait is bounded.
        GameRecord record = await Task.Run(Record).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Empty(record.games);
        Assert.Contains(RecordPath + ".damaged-1", Assert.Single(Warnings), StringComparison.Ordinal);
        record.Add(Game(1));
        Assert.True(Record().games.Count == 1, what);
    }

    public static TheoryData<string, Action<string>> OddReplays => OddFiles.Of(ReplayLibrary.MaxBytes);

    [Theory]
    [MemberData(nameof(OddReplays))]
    public async Task Anything_but_a_replay_given_to_play_is_refused_at_once_with_the_reason(string what, Action<string> make)
    {
        string path = folder.File("given.tmreplay");
        make(path);

        (bool loaded, string problem) = await Task.Run(() => (ReplayLibrary.TryLoad(path, out _, out string problem), problem)).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.False(loaded, what);
        Assert.NotEqual("", problem);
    }

    [Fact]
    public void A_folder_where_the_statistics_or_the_record_should_be_is_named_as_in_the_way_and_left_alone()
    {
        Directory.CreateDirectory(StorePath);
        Directory.CreateDirectory(RecordPath);

        var store = new KeyValueStore(StorePath);
        GameRecord record = Record();
        record.Add(Game(1));

        Assert.Equal("a folder is in the way at " + StorePath, store.SaveProblem);
        Assert.Equal(2, Warnings.Length);
        Assert.All(Warnings, w => Assert.Contains("a folder is in the way", w, StringComparison.Ordinal));
        Assert.All(Warnings, w => Assert.DoesNotContain("denied", w, StringComparison.Ordinal));
        Assert.All(Warnings, w => Assert.DoesNotContain("Could not find", w, StringComparison.Ordinal));
        Assert.Single(record.games);
        Assert.True(Directory.Exists(StorePath) && Directory.Exists(RecordPath));
    }

    [Theory]
    [InlineData(2, 1, 1, 3, 2, 1)]
    [InlineData(0, 0, 0, 3, 2, 1)]
    [InlineData(5, 1, 4, 5, 1, 4)]
    [InlineData(3, 2, 1, 3, 2, 1)]
    public void Games_the_record_holds_and_the_statistics_missed_are_counted_at_the_next_start(int played, int won, int lost, int playedAfter, int wonAfter, int lostAfter)
    {
        GameRecord record = Record();
        record.Add(Game(1));
        record.Add(Game(2, Whose.Theirs));
        record.Add(Game(3));
        // The run is killed before it counts its last game: the system lets go of its lock.
        record.Release();
        var store = new KeyValueStore(StorePath);
        store.SetInt(PlayerData.PREFERENCE_GAMES_PLAYED, played);
        store.SetInt(PlayerData.PREFERENCE_GAMES_WON, won);
        store.SetInt(PlayerData.PREFERENCE_GAMES_LOST, lost);
        store.Save();

        using (BattleGame.ToLobby(new PlatformSettings { Headless = true, DataFolder = folder.Path, InstallMode = InstallMode.Store }))
        {
        }

        var reopened = new KeyValueStore(StorePath);
        Assert.Equal(
            (playedAfter, wonAfter, lostAfter),
            (reopened.GetInt(PlayerData.PREFERENCE_GAMES_PLAYED), reopened.GetInt(PlayerData.PREFERENCE_GAMES_WON), reopened.GetInt(PlayerData.PREFERENCE_GAMES_LOST)));
    }

    [Fact]
    public async Task A_start_compares_the_record_with_the_counts_only_once_another_instance_has_counted_its_game()
    {
        GameRecord playing = Record();
        playing.Add(Game(1));
        var counts = new KeyValueStore(StorePath);

        Task<int> starting = Task.Run(() =>
        {
            int seen = -1;
            Record().WithSavedTotals(saved => seen = saved.games - new KeyValueStore(StorePath).GetSavedInt(PlayerData.PREFERENCE_GAMES_PLAYED));
            return seen;
        });
        // Between the two writes of the other instance, the start waits. Watched on this thread's own
        // clock, since a busy machine may run a pool timer later than the start's lock wait ends.
        var watched = System.Diagnostics.Stopwatch.StartNew();
        while (watched.ElapsedMilliseconds < 200)
        {
            Assert.False(starting.IsCompleted, "the start compared the record while the other instance still held it");
            Thread.Yield();
        }
        counts.AddToCount(PlayerData.PREFERENCE_GAMES_PLAYED, 1);
        counts.Save();
        playing.Release();

        Assert.Equal(0, await starting.WaitAsync(TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public void A_replay_left_half_written_by_a_killed_run_goes_at_the_next_start_and_one_being_written_stays()
    {
        string replays = Directory.CreateDirectory(folder.File(ReplayLibrary.FolderName)).FullName;
        string stray = Path.Combine(replays, "replay-20260501-140300-1" + ReplayLibrary.Extension + DataFile.TemporarySuffix);
        string writing = Path.Combine(replays, "replay-20260501-140400-2" + ReplayLibrary.Extension + DataFile.TemporarySuffix);
        File.WriteAllText(stray, "tidemarch-replay 1\ndate 2026");
        using var other = new FileStream(writing, FileMode.Create, FileAccess.Write, FileShare.None);

        _ = new ReplayLibrary(folder.Path, InstallMode.Store);

        Assert.False(File.Exists(stray));
        Assert.True(File.Exists(writing));
    }

    /// <summary>The counts and the record keep the games they could not write and write them with the next; a replay is dropped.</summary>
    [Theory]
    [InlineData("the statistics", 5)]
    [InlineData("the game record", 5)]
    [InlineData("the replays", 2)]
    public void On_a_full_disk_a_write_fails_whole_the_player_is_told_once_and_the_game_goes_on(string writer, int keptOnceThereIsRoom)
    {
        (Action<int> write, Func<int, string> temporary, Func<int> kept) = Writing(writer);
        write(0);

        for (int game = 1; game <= 3; game++)
        {
            File.CreateSymbolicLink(temporary(game), "/dev/full");
            write(game);
            Assert.False(File.Exists(temporary(game)), "a half written file was left");
        }

        Assert.Contains("No space left on device", Assert.Single(Warnings), StringComparison.Ordinal);
        Assert.Equal(1, kept());
        write(4);
        Assert.Equal(keptOnceThereIsRoom, kept());
    }

    /// <summary>What writes a game's worth of the file (its argument numbers the game), the temporary file that write begins, and what counts the games the file holds.</summary>
    private (Action<int> write, Func<int, string> temporary, Func<int> kept) Writing(string writer)
    {
        switch (writer)
        {
            case "the statistics":
                var store = new KeyValueStore(StorePath);
                return (_ => { store.AddToCount(PlayerData.PREFERENCE_GAMES_PLAYED, 1); store.Save(); },
                    _ => StorePath + DataFile.TemporarySuffix,
                    () => new KeyValueStore(StorePath).GetInt(PlayerData.PREFERENCE_GAMES_PLAYED));
            case "the game record":
                GameRecord record = Record();
                return (i => record.Add(Game(i)), _ => RecordPath + DataFile.TemporarySuffix, () => Record().totals.games);
            default:
                var library = new ReplayLibrary(folder.Path, InstallMode.Store);
                return (i => library.Save(Replayed(i)),
                    i => Path.Combine(library.folder, $"replay-20260501-14030{i}-123{ReplayLibrary.Extension}{DataFile.TemporarySuffix}"),
                    () => library.Files().Count);
        }
    }

    /// <summary>A replay of a game that ended at <see cref="Then"/> plus <paramref name="i"/> seconds.</summary>
    private static RecordedGame Replayed(int i) => new(Then.AddSeconds(i), 1, 123, GameStyle.TAKE_TURNS, "HARD", Whose.Ours, Whose.Theirs,
    [
        new ReplayMessage(0, true, "", true, Wire.Encode(MessageType.GRID_POSITIONS, new GameGrid(Whose.Ours, new GameRandom(1)), true, 123)),
        new ReplayMessage(0.2, false, "AI", true, Wire.Encode(MessageType.GRID_POSITIONS, new GameGrid(Whose.Ours, new GameRandom(2)), true, 123)),
    ]);
}
