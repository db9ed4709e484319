using System.Globalization;
using System.Text;
using Tidemarch.Battle;

namespace Tidemarch.Flow;

/// <summary>
/// The text form of the player's game record, newest game last:
/// <code>
/// tidemarch-games 1
/// totals 12 7 540 210 1 2
/// game 2026-05-01T14:03:09 HARD TAKE_TURNS 45 19 Ours
/// game 2026-05-02T10:00:00 PLAYER TAKE_TURNS 12 5 Ours Forfeit
/// end 2
/// </code>
/// The totals are games, games won, shots and hits, and then, once there are any, the games won
/// by a caught lie and by a forfeit; each game line holds its date, opponent, style, shots, hits
/// and winner, and then how it was decided where no fleet was sunk (Forfeit or LieCaught). What
/// came later stands at the end of a line, so a file of earlier games reads as it always did. The
/// closing count catches a file cut short.
/// </summary>
public static class GameRecordFile
{
    public const string Header = "tidemarch-games 1";
    public const string DateFormat = "yyyy-MM-dd'T'HH:mm:ss";

    private const string TotalsWord = "totals";
    private const string GameWord = "game";
    private const string EndWord = "end";

    public static byte[] Write(GameRecordTotals totals, IReadOnlyList<GameRecordEntry> games)
    {
        var text = new StringBuilder();
        text.Append(Header).Append('\n');
        text.Append(CultureInfo.InvariantCulture, $"{TotalsWord} {totals.games} {totals.won} {totals.shots} {totals.hits}");
        if (totals.wonByLie > 0 || totals.wonByForfeit > 0)
        {
            text.Append(CultureInfo.InvariantCulture, $" {totals.wonByLie} {totals.wonByForfeit}");
        }
        text.Append('\n');
        foreach (GameRecordEntry game in games)
        {
            text.Append(CultureInfo.InvariantCulture,
                $"{GameWord} {game.date.ToString(DateFormat, CultureInfo.InvariantCulture)} {game.opponent} {game.style} {game.shots} {game.hits} {game.winner}");
            if (game.ending != BattleEnd.FleetSunk)
            {
                text.Append(' ').Append(game.ending);
            }
            text.Append('\n');
        }
        text.Append(CultureInfo.InvariantCulture, $"{EndWord} {games.Count}\n");
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    /// <summary>Reads the file's bytes; on failure returns false and says why, whatever the bytes.</summary>
    public static bool TryParse(byte[] bytes, out GameRecordTotals totals, out List<GameRecordEntry> games, out string problem)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        totals = default;
        games = [];
        string[] lines = Encoding.UTF8.GetString(bytes).Split('\n');
        // A complete file ends with a newline, so the split leaves one empty piece at the end.
        if (lines.Length < 4 || lines[^1].Length != 0)
        {
            problem = "it is cut short";
            return false;
        }
        if (lines[0] != Header)
        {
            problem = "it does not start with \"" + Header + "\"";
            return false;
        }
        if (!TryParseTotals(lines[1], out totals))
        {
            problem = "line 2 does not have the form \"totals <games> <won> <shots> <hits>\"";
            return false;
        }
        int last = lines.Length - 2;
        for (int i = 2; i < last; i++)
        {
            if (!TryParseGame(lines[i], out GameRecordEntry? game))
            {
                problem = $"line {i + 1} is not a game of the record";
                return false;
            }
            games.Add(game);
        }
        if (lines[last] != EndWord + " " + games.Count.ToString(CultureInfo.InvariantCulture))
        {
            problem = $"it does not end with \"{EndWord} {games.Count}\"";
            return false;
        }
        if (totals.games < games.Count)
        {
            problem = "its totals count fewer games than it lists";
            return false;
        }
        problem = "";
        return true;
    }

    private static bool TryParseTotals(string line, out GameRecordTotals totals)
    {
        totals = default;
        string[] fields = line.Split(' ');
        int byLie = 0, byForfeit = 0;
        if (fields.Length is not (5 or 7) || fields[0] != TotalsWord
            || !TryCount(fields[1], out int gamesPlayed) || !TryCount(fields[2], out int won)
            || !TryCount(fields[3], out int shots) || !TryCount(fields[4], out int hits)
            || won > gamesPlayed || hits > shots)
        {
            return false;
        }
        // The counts of wins without a sunk fleet are written once there are any.
        if (fields.Length == 7 && (!TryCount(fields[5], out byLie) || !TryCount(fields[6], out byForfeit)
            || byLie + byForfeit == 0 || (long)byLie + byForfeit > won))
        {
            return false;
        }
        totals = new GameRecordTotals(gamesPlayed, won, shots, hits, byLie, byForfeit);
        return true;
    }

    private static bool TryParseGame(string line, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out GameRecordEntry? game)
    {
        game = null;
        string[] fields = line.Split(' ');
        BattleEnd ending = BattleEnd.FleetSunk;
        if (fields.Length is not (7 or 8) || fields[0] != GameWord
            || !DateTime.TryParseExact(fields[1], DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime date)
            || Array.IndexOf(GameRecordEntry.Opponents, fields[2]) < 0
            || !ExactName.TryParse(fields[3], [GameStyle.TAKE_TURNS, GameStyle.CHAOS_MODE], out GameStyle style)
            || !TryCount(fields[4], out int shots) || !TryCount(fields[5], out int hits) || hits > shots
            || !ExactName.TryParse(fields[6], [Whose.Ours, Whose.Theirs], out Whose winner)
            // A sunk fleet is the game line without an eighth field.
            || (fields.Length == 8 && !ExactName.TryParse(fields[7], [BattleEnd.Forfeit, BattleEnd.LieCaught], out ending)))
        {
            return false;
        }
        game = new GameRecordEntry(date, fields[2], style, shots, hits, winner, ending);
        return true;
    }

    /// <summary>A whole number from 0 up, in digits only and without leading zeros, as it is written.</summary>
    private static bool TryCount(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value)
        && text == value.ToString(CultureInfo.InvariantCulture);
}
