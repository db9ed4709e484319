using System.Globalization;
using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Platform;
using Tidemarch.Engine.Storage;

namespace Tidemarch.Flow;

/// <summary>
/// What the game remembers between runs: games finished, won and lost, the last recentring
/// angle, the volume of each sound channel, the language picked and full screen, kept in the platform's
/// persisted store of a world. The forms without a world use the world running on this thread, for callers outside a component.
/// </summary>
public static class PlayerData
{
    public const string PREFERENCE_RECENTER_ANGLE_Y = "RECENTER_ANGLE_Y";
    public const string PREFERENCE_GAMES_PLAYED = "GAMES_PLAYED";
    public const string PREFERENCE_GAMES_WON = "GAMES_WON";
    public const string PREFERENCE_GAMES_LOST = "GAMES_LOST";

    /// <summary>Games won because the opponent's answers did not match its fleet: counted among the games won too.</summary>
    public const string PREFERENCE_GAMES_WON_BY_LIE = "GAMES_WON_BY_LIE";

    /// <summary>Games won because the opponent forfeit them (out of time, an answer or reveal withheld, gone): counted among the games won too.</summary>
    public const string PREFERENCE_GAMES_WON_BY_FORFEIT = "GAMES_WON_BY_FORFEIT";
    public const string PREFERENCE_COMPUTER_OPPONENT = "COMPUTER_OPPONENT";
    public const string PREFERENCE_COACHING = "COACHING";
    public const string PREFERENCE_LOCALE = "LOCALE";
    public const string PREFERENCE_FULL_SCREEN = "FULL_SCREEN";

    /// <summary>The translation key of the on-screen notice that this run's results will not be kept; its one argument is why.</summary>
    public const string RESULTS_NOT_SAVED_KEY = "MENU_RESULTS_NOT_SAVED";

    private static readonly string[] Counts = [PREFERENCE_GAMES_PLAYED, PREFERENCE_GAMES_WON, PREFERENCE_GAMES_LOST];

    /// <summary>The key under which a channel's volume is kept, such as VOLUME_MUSIC.</summary>
    public static string VolumeKey(VolumeType channel) => "VOLUME_" + channel;

    /// <summary>The channel's stored volume, or <paramref name="defaultVolume"/> when none was stored or the stored one is out of range.</summary>
    public static float GetVolume(VolumeType channel, float defaultVolume) => GetVolume(RequireWorld(), channel, defaultVolume);

    public static float GetVolume(World world, VolumeType channel, float defaultVolume)
    {
        float stored = Store(world).GetFloat(VolumeKey(channel), defaultVolume);
        return stored is >= 0f and <= 1f ? stored : defaultVolume;
    }

    public static void SetVolume(VolumeType channel, float volume) => SetVolume(RequireWorld(), channel, volume);

    public static void SetVolume(World world, VolumeType channel, float volume)
    {
        KeyValueStore store = Store(world);
        store.SetFloat(VolumeKey(channel), volume);
        store.Save();
    }

    public static int GetGamesPlayed() => GetGamesPlayed(RequireWorld());

    public static int GetGamesPlayed(World world) => Store(world).GetInt(PREFERENCE_GAMES_PLAYED);

    /// <summary>
    /// Records one finished game, its loser and how it was decided. The counts are added to, not
    /// overwritten, so another instance sharing the data folder keeps its games too; each stops at
    /// the largest int. A win by a caught lie or a forfeit counts among the wins and in a count of
    /// its own.
    /// </summary>
    public static void IncrementGamesPlayed(Whose loser, BattleEnd how = BattleEnd.FleetSunk) => IncrementGamesPlayed(RequireWorld(), loser, how);

    /// <inheritdoc cref="IncrementGamesPlayed(Whose, BattleEnd)"/>
    public static void IncrementGamesPlayed(World world, Whose loser, BattleEnd how = BattleEnd.FleetSunk)
    {
        KeyValueStore store = Store(world);
        store.AddToCount(PREFERENCE_GAMES_PLAYED, 1);
        store.AddToCount(PREFERENCE_GAMES_WON, loser == Whose.Theirs ? 1 : 0);
        store.AddToCount(PREFERENCE_GAMES_LOST, loser == Whose.Ours ? 1 : 0);
        store.AddToCount(PREFERENCE_GAMES_WON_BY_LIE, loser == Whose.Theirs && how == BattleEnd.LieCaught ? 1 : 0);
        store.AddToCount(PREFERENCE_GAMES_WON_BY_FORFEIT, loser == Whose.Theirs && how == BattleEnd.Forfeit ? 1 : 0);
        // A finished game is worth keeping even if the run ends badly later.
        store.Save();
        world.Services.Find<GameRecordKeeper>()?.record?.Release();
        Log.Info("gamesPlayed ==> " + store.GetInt(PREFERENCE_GAMES_PLAYED).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Brings the saved counts up to the game record's saved totals when they are behind: a finished
    /// game is recorded before it is counted (another instance meanwhile waits for the record), so
    /// only a run killed between the two leaves the record ahead, and the next start counts that
    /// game too. Counts ahead of the record are left alone, as a record that was set aside starts
    /// from nothing.
    /// </summary>
    public static void CatchUpWith(World world, GameRecordTotals recorded)
    {
        KeyValueStore store = Store(world);
        // A negative count is a damaged one, read as 0.
        int missing = recorded.games - Math.Max(0, store.GetSavedInt(PREFERENCE_GAMES_PLAYED));
        if (missing <= 0)
        {
            return;
        }
        store.AddToCount(PREFERENCE_GAMES_PLAYED, missing);
        store.AddToCount(PREFERENCE_GAMES_WON, Math.Max(0, recorded.won - Math.Max(0, store.GetSavedInt(PREFERENCE_GAMES_WON))));
        store.AddToCount(PREFERENCE_GAMES_LOST, Math.Max(0, recorded.lost - Math.Max(0, store.GetSavedInt(PREFERENCE_GAMES_LOST))));
        store.AddToCount(PREFERENCE_GAMES_WON_BY_LIE, Math.Max(0, recorded.wonByLie - Math.Max(0, store.GetSavedInt(PREFERENCE_GAMES_WON_BY_LIE))));
        store.AddToCount(PREFERENCE_GAMES_WON_BY_FORFEIT, Math.Max(0, recorded.wonByForfeit - Math.Max(0, store.GetSavedInt(PREFERENCE_GAMES_WON_BY_FORFEIT))));
        store.Save();
        Log.Info($"The player data counted {missing.ToString(CultureInfo.InvariantCulture)} games fewer than the game record, as a run ended before it counted its last game: they are counted now");
    }

    /// <summary>What the console says when this run's results cannot be kept, and why; null when they can.</summary>
    public static string? UnsavedResultsNotice(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Store.SaveProblem is string problem ? "Your results will not be saved: " + problem : null;
    }

    /// <summary>The computer opponent last chosen; the standard one until the player picks another.</summary>
    public static ComputerOpponent GetComputerOpponent() => GetComputerOpponent(RequireWorld());

    /// <inheritdoc cref="GetComputerOpponent()"/>
    public static ComputerOpponent GetComputerOpponent(World world)
    {
        var stored = (ComputerOpponent)Store(world).GetInt(PREFERENCE_COMPUTER_OPPONENT);
        return Enum.IsDefined(stored) ? stored : ComputerOpponent.STANDARD;
    }

    public static void SetComputerOpponent(ComputerOpponent opponent) => SetComputerOpponent(RequireWorld(), opponent);

    public static void SetComputerOpponent(World world, ComputerOpponent opponent)
    {
        KeyValueStore store = Store(world);
        store.SetInt(PREFERENCE_COMPUTER_OPPONENT, (int)opponent);
        store.Save();
    }

    /// <summary>The language the player last picked, or null while they never picked one (the system's language applies then).</summary>
    public static I18N.Locale? GetLocale(World world)
    {
        // Kept as its place in the cycle of languages, one up, so that 0 means none picked.
        int index = Store(world).GetInt(PREFERENCE_LOCALE) - 1;
        return index >= 0 && index < I18N.Locale.locales.Count ? I18N.Locale.locales[index] : null;
    }

    public static void SetLocale(World world, I18N.Locale locale)
    {
        KeyValueStore store = Store(world);
        store.SetInt(PREFERENCE_LOCALE, I18N.Locale.GetIndex(locale.name) + 1);
        store.Save();
    }

    /// <summary>Whether the window fills the screen; a window until the player asks otherwise.</summary>
    public static bool GetFullScreen(World world) => Store(world).GetInt(PREFERENCE_FULL_SCREEN) == 1;

    public static void SetFullScreen(World world, bool on)
    {
        KeyValueStore store = Store(world);
        store.SetInt(PREFERENCE_FULL_SCREEN, on ? 1 : 0);
        store.Save();
    }

    /// <summary>Whether the coaching heat map shows; off until the player switches it on.</summary>
    public static bool GetCoaching() => GetCoaching(RequireWorld());

    /// <inheritdoc cref="GetCoaching()"/>
    public static bool GetCoaching(World world) => Store(world).GetInt(PREFERENCE_COACHING) == 1;

    public static void SetCoaching(bool on) => SetCoaching(RequireWorld(), on);

    public static void SetCoaching(World world, bool on)
    {
        KeyValueStore store = Store(world);
        store.SetInt(PREFERENCE_COACHING, on ? 1 : 0);
        store.Save();
    }

    /// <summary>Every run starts with a recentring angle of 0; the stored one is not read back.</summary>
    public static float GetPreferenceRecenterAngleY() => GetPreferenceRecenterAngleY(RequireWorld());

    /// <inheritdoc cref="GetPreferenceRecenterAngleY()"/>
    public static float GetPreferenceRecenterAngleY(World world)
    {
        Store(world);
        return 0f;
    }

    public static void SetPreferenceRecenterAngleY(float angle) => SetPreferenceRecenterAngleY(RequireWorld(), angle);

    public static void SetPreferenceRecenterAngleY(World world, float angle)
    {
        Store(world).SetFloat(PREFERENCE_RECENTER_ANGLE_Y, world.Settings.IsMobile ? 0f : angle);
    }

    private static World RequireWorld() => World.RequireCurrent("Player data");

    private static KeyValueStore Store(World world)
    {
        KeyValueStore store = world.Store;
        // Each world (a run, or a test's game) applies the install rule to its store once.
        if (world.Services.Find<InstallRuleApplied>() is null)
        {
            world.Services.Set(new InstallRuleApplied());
            InstallMode mode = world.Settings.InstallMode;
            if (mode != InstallMode.Store)
            {
                Log.Warning($"Install mode is {mode}, not a store install: deleting the player's stored data");
                store.DeleteAll();
            }
            RepairCounts(store);
        }
        return store;
    }

    /// <summary>A count below 0 can only come from a damaged store: it is read as 0, with a warning, and saved so.</summary>
    private static void RepairCounts(KeyValueStore store)
    {
        foreach (string key in Counts)
        {
            int value = store.GetInt(key);
            if (value < 0)
            {
                Log.Warning($"The player data holds {value.ToString(CultureInfo.InvariantCulture)} under {key}, which is no count of games: it is damaged and read as 0");
                store.AddToCount(key, 0);
            }
        }
    }
}
