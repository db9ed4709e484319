using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Platform;
using Tidemarch.Engine.Storage;

namespace Tidemarch.Flow;

/// <summary>
/// What the game remembers between runs: games finished, won and lost, and the last recentring
/// angle, kept in the platform's persisted store.
/// </summary>
public static class PlayerData
{
    public const string PREFERENCE_RECENTER_ANGLE_Y = "RECENTER_ANGLE_Y";
    public const string PREFERENCE_GAMES_PLAYED = "GAMES_PLAYED";
    public const string PREFERENCE_GAMES_WON = "GAMES_WON";
    public const string PREFERENCE_GAMES_LOST = "GAMES_LOST";
    public const string PREFERENCE_COMPUTER_OPPONENT = "COMPUTER_OPPONENT";
    public const string PREFERENCE_COACHING = "COACHING";

    public static int GetGamesPlayed() => Store().GetInt(PREFERENCE_GAMES_PLAYED);

    /// <summary>Records one finished game and its loser.</summary>
    public static void IncrementGamesPlayed(Whose loser)
    {
        KeyValueStore store = Store();
        int played = store.GetInt(PREFERENCE_GAMES_PLAYED) + 1;
        int won = store.GetInt(PREFERENCE_GAMES_WON);
        int lost = store.GetInt(PREFERENCE_GAMES_LOST);
        store.SetInt(PREFERENCE_GAMES_PLAYED, played);
        store.SetInt(PREFERENCE_GAMES_WON, loser == Whose.Theirs ? won + 1 : won);
        store.SetInt(PREFERENCE_GAMES_LOST, loser == Whose.Ours ? lost + 1 : lost);
        // A finished game is worth keeping even if the run ends badly later.
        store.Save();
        Log.Info("gamesPlayed ==> " + played);
    }

    /// <summary>The computer opponent last chosen; the standard one until the player picks another.</summary>
    public static ComputerOpponent GetComputerOpponent()
    {
        var stored = (ComputerOpponent)Store().GetInt(PREFERENCE_COMPUTER_OPPONENT);
        return Enum.IsDefined(stored) ? stored : ComputerOpponent.STANDARD;
    }

    public static void SetComputerOpponent(ComputerOpponent opponent)
    {
        KeyValueStore store = Store();
        store.SetInt(PREFERENCE_COMPUTER_OPPONENT, (int)opponent);
        store.Save();
    }

    /// <summary>Whether the coaching heat map shows; off until the player switches it on.</summary>
    public static bool GetCoaching() => Store().GetInt(PREFERENCE_COACHING) == 1;

    public static void SetCoaching(bool on)
    {
        KeyValueStore store = Store();
        store.SetInt(PREFERENCE_COACHING, on ? 1 : 0);
        store.Save();
    }

    /// <summary>Every run starts with a recentring angle of 0; the stored one is not read back.</summary>
    public static float GetPreferenceRecenterAngleY()
    {
        Store();
        return 0f;
    }

    public static void SetPreferenceRecenterAngleY(float angle)
    {
        World world = RequireWorld();
        Store().SetFloat(PREFERENCE_RECENTER_ANGLE_Y, world.Settings.IsMobile ? 0f : angle);
    }

    private static World RequireWorld() => World.Current ?? throw new InvalidOperationException("Player data needs a running world");

    private static KeyValueStore Store()
    {
        World world = RequireWorld();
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
        }
        return store;
    }
}
