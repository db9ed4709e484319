/*
 * Checks the key-value store against its real file, with two or more KeyValueStore instances on
 * one path standing in for running copies of the game. The usual path is to change values through
 * one store, save, then open a fresh store on the same path, so that the comparison is with what
 * reached the file and not with what a store holds in memory. A log capture shows whether a save
 * stayed quiet or warned once. xUnit builds a new instance of the class for each test case, so the
 * folder and the log are not shared between cases.
 */
using Tidemarch.Engine.Storage;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Engine;

/// <summary>Two instances of the game on one data folder, and the store's edges: counts, odd files at its path, folders it cannot write.</summary>
public sealed class SharedStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();

    private string StorePath => folder.File("player.data");

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Two_stores_on_one_file_both_keep_their_counts_and_the_last_set_value_wins()
    {
        var first = new KeyValueStore(StorePath);
        var second = new KeyValueStore(StorePath);

        first.AddToCount("GAMES_PLAYED", 1);
        first.SetFloat("ANGLE", 10f);
        first.Save();
        second.AddToCount("GAMES_PLAYED", 1);
        second.AddToCount("GAMES_WON", 1);
        second.SetFloat("ANGLE", 20f);
        second.Save();
        // The first store has not looked at the file since the second one saved, so by its own
        // reckoning this is game 2. The total of 3 comes out if the save adds its new game to the
        // count in the file instead of writing its own total over it.
        first.AddToCount("GAMES_PLAYED", 1);
        first.Save();

        var reopened = new KeyValueStore(StorePath);
        Assert.Equal(3, reopened.GetInt("GAMES_PLAYED"));
        Assert.Equal(1, reopened.GetInt("GAMES_WON"));
        // The first store saved last but had not set ANGLE again, so its old 10 must not overwrite
        // the 20.
        Assert.Equal(20f, reopened.GetFloat("ANGLE"));
        // Each store holds what it wrote last, the other's changes included.
        Assert.Equal(3, first.GetInt("GAMES_PLAYED"));
        Assert.Equal(1, first.GetInt("GAMES_WON"));
        // The second store has not saved since the third game, so it still shows the total from
        // its own last save: 1 + 1 = 2.
        Assert.Equal(2, second.GetInt("GAMES_PLAYED"));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void A_delete_in_one_store_removes_only_what_it_deleted_from_what_the_other_saved()
    {
        var first = new KeyValueStore(StorePath);
        first.SetInt("KEEP", 1);
        first.SetInt("DROP", 2);
        first.Save();
        // Opened between the two saves of the first store, so it knows KEEP and DROP but not NEW.
        // If its save wrote out its own view of the keys, NEW would be lost.
        var second = new KeyValueStore(StorePath);
        first.SetInt("NEW", 3);
        first.Save();

        second.DeleteKey("DROP");
        second.Save();

        var reopened = new KeyValueStore(StorePath);
        Assert.Equal(1, reopened.GetInt("KEEP"));
        Assert.Equal(3, reopened.GetInt("NEW"));
        Assert.False(reopened.HasKey("DROP"));
    }

    [Fact]
    public async Task Stores_saving_at_once_on_many_threads_lose_no_count()
    {
        const int stores = 6;
        const int gamesEach = 25;
        // Each task has a store of its own, as separate game instances would, so the file and its
        // lock are what they contend for.
        Task[] players = Enumerable.Range(0, stores).Select(_ => Task.Run(() =>
        {
            var store = new KeyValueStore(StorePath);
            for (int game = 0; game < gamesEach; game++)
            {
                store.AddToCount("GAMES_PLAYED", 1);
                // Saving after every game makes 6 * 25 = 150 rounds of reading, adding and writing
                // that can overlap. One round that worked from a stale count would leave the total
                // below 150.
                store.Save();
            }
        })).ToArray();

        // A lost lock would hang here: the wait is bounded, and far longer than the work needs.
        await Task.WhenAll(players).WaitAsync(TimeSpan.FromMinutes(2));

        Assert.Equal(stores * gamesEach, new KeyValueStore(StorePath).GetInt("GAMES_PLAYED"));
        Assert.DoesNotContain(folder.FileNames(), name => name.EndsWith(".tmp", StringComparison.Ordinal));
        Assert.DoesNotContain(folder.FileNames(), name => name.Contains(".damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_that_cannot_have_the_lock_keeps_its_changes_and_saves_them_with_the_next_change()
    {
        // The short wait lets the blocked save below give up quickly.
        var store = new KeyValueStore(StorePath, TimeSpan.FromMilliseconds(50));
        // TryAcquire returns null when it gets no lock. Throwing then keeps the test from going on
        // without the very obstacle it is about.
        FileLock held = FileLock.TryAcquire(store.LockPath, TimeSpan.Zero, out string problem, out _) ?? throw new InvalidOperationException(problem);

        store.AddToCount("GAMES_PLAYED", 1);
        store.Save();

        Assert.Contains("another instance", Assert.Single(log.Warnings), StringComparison.Ordinal);
        Assert.True(store.HasUnsavedChanges);
        Assert.False(File.Exists(StorePath));
        held.Dispose();
        // The lock is free now, but nothing has changed since the failed attempt, so this save
        // writes nothing. The next change makes the store try again, and the game played that was
        // kept in memory goes out along with the game won.
        store.Save();
        Assert.False(File.Exists(StorePath));
        store.AddToCount("GAMES_WON", 1);
        store.Save();
        var reopened = new KeyValueStore(StorePath);
        Assert.Equal(1, reopened.GetInt("GAMES_PLAYED"));
        Assert.Equal(1, reopened.GetInt("GAMES_WON"));
    }

    /// <summary>
    /// A sum above the largest int stops there, so int.MaxValue - 1 plus 5 gives int.MaxValue. A
    /// negative stored value counts as zero before the amount is added: -5 plus 1 gives 1, not -4.
    /// A sum below zero ends at zero, as 3 minus 10 does.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(41, 1, 42)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData(-5, 1, 1)]
    [InlineData(int.MinValue, 1, 1)]
    [InlineData(3, -10, 0)]
    [InlineData(-5, 0, 0)]
    public void A_count_stays_between_zero_and_the_largest_int(int stored, int amount, int expected)
    {
        var first = new KeyValueStore(StorePath);
        first.SetInt("GAMES_PLAYED", stored);
        first.Save();
        var store = new KeyValueStore(StorePath);

        store.AddToCount("GAMES_PLAYED", amount);

        Assert.Equal(expected, store.GetInt("GAMES_PLAYED"));
        store.Save();
        // Read back from the file too, because a save merges with the stored value and has to keep
        // the same limits while doing so.
        Assert.Equal(expected, new KeyValueStore(StorePath).GetInt("GAMES_PLAYED"));
    }

    [Fact]
    public void A_count_added_to_a_key_that_holds_a_float_starts_from_zero()
    {
        var store = new KeyValueStore(StorePath);
        store.SetFloat("GAMES_PLAYED", 2.5f);

        // The 2.5 is neither rounded nor cut to a whole number: a value of another type counts as
        // no count, so the result is 0 + 1.
        store.AddToCount("GAMES_PLAYED", 1);

        Assert.Equal(1, store.GetInt("GAMES_PLAYED"));
    }

    /// <summary>
    /// The property hides the helper class of the same name, hence the Support prefix. Passing the
    /// reader's own size limit keeps the cases in step with it if it changes.
    /// </summary>
    public static TheoryData<string, Action<string>> OddFiles => Support.OddFiles.Of(StoreFileReader.MaxBytes);

    [Theory]
    [MemberData(nameof(OddFiles))]
    public async Task Anything_but_a_store_file_at_its_path_is_set_aside_at_once_with_a_warning(string what, Action<string> make)
    {
        make(StorePath);

        // The store is opened on a pool thread, so this capture has to listen to every thread.
        using var everyThread = new LogCapture(everyThread: true);
        // A store that blocks on what it opens would hang the start: the wait is bounded.
        KeyValueStore store = await Task.Run(() => new KeyValueStore(StorePath)).WaitAsync(TimeSpan.FromSeconds(30));
        // Listening to every thread can pick up warnings from tests running in parallel, so the
        // list is narrowed to those naming this test's path before one is expected.
        Assert.Contains(StorePath + ".damaged-1", Assert.Single(everyThread.Warnings, w => w.Contains(StorePath, StringComparison.Ordinal)), StringComparison.Ordinal);
        Assert.True(store.SaveProblem is null, $"{what}: {store.SaveProblem}");
        store.AddToCount("GAMES_PLAYED", 1);
        store.Save();
        Assert.Equal(1, new KeyValueStore(StorePath).GetInt("GAMES_PLAYED"));
    }

    [Theory]
    [InlineData("the data folder is a file", "blocker", "player.data")]
    [InlineData("the data folder is inside a file", "blocker", "inner/player.data")]
    public void A_data_folder_that_cannot_be_written_is_named_as_the_reason_the_results_are_not_kept(string what, string blocker, string storeName)
    {
        // A plain file where a folder is needed stops the store whatever rights the tests run
        // with, which permission bits would not do for an administrator.
        File.WriteAllText(folder.File(blocker), "not a folder");
        string path = Path.Combine(folder.File(blocker), storeName);

        var store = new KeyValueStore(path);

        // Without a SaveProblem the expression is null, which Assert.True also rejects.
        Assert.True(store.SaveProblem?.Contains(folder.File(blocker), StringComparison.Ordinal), $"{what}: {store.SaveProblem}");
        // Opening the store reports the trouble through SaveProblem alone. The log gets its one
        // warning from the failed save below, and the count stays readable in memory.
        Assert.Empty(log.Warnings);
        store.AddToCount("GAMES_PLAYED", 1);
        store.Save();
        Assert.Contains(path, Assert.Single(log.Warnings), StringComparison.Ordinal);
        Assert.Equal(1, store.GetInt("GAMES_PLAYED"));
        Assert.Equal("not a folder", File.ReadAllText(folder.File(blocker)));
    }

    [Fact]
    public void A_writable_data_folder_has_no_save_problem_even_while_another_instance_holds_the_lock()
    {
        Assert.Null(new KeyValueStore(StorePath).SaveProblem);
        using FileLock held = FileLock.TryAcquire(StorePath + ".lock", TimeSpan.Zero, out string problem, out _) ?? throw new InvalidOperationException(problem);

        // A lock held elsewhere is no fault of the folder, so it must not be reported as one. The
        // 20 ms limit keeps any wait for it short.
        Assert.Null(new KeyValueStore(StorePath, TimeSpan.FromMilliseconds(20)).SaveProblem);
    }
}
