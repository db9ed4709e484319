using System.Globalization;
using System.Text;
using Tidemarch.Battle;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Flow;
using Tidemarch.Protocol;

namespace Tidemarch.Replay;

/// <summary>
/// The text form of a replay:
/// <code>
/// tidemarch-replay 1
/// date 2026-05-01T14:03:09
/// seed 7
/// game 123
/// style TAKE_TURNS
/// opponent HARD
/// first Ours
/// loser Theirs
/// message 0.000 out 4149 R 08000000477b000000...
/// message 0.200 in 4149 R 08000000477b000000...
/// end 2 1a2b3c4d
/// </code>
/// The seed is the one the run's chance started from. Each message line holds its game time
/// in seconds from the start of play, its direction, its sender as hexadecimal UTF-8, whether it
/// had to arrive (R) or not (U), and its bytes in hexadecimal; times never go back. The end line
/// counts the messages and carries the FNV-1a checksum of everything before it, so a file cut
/// short or changed is told from a good one. A file whose line ends became CR LF on the way is read
/// as written. What the messages do is held to the rules of a network game (see <see cref="ReplayGuard"/>).
/// </summary>
public static class ReplayFile
{
    public const int FormatVersion = 1;
    public const string Magic = "tidemarch-replay";
    public const string DateFormat = "yyyy-MM-dd'T'HH:mm:ss";

    private static readonly string Header = Magic + " " + FormatVersion.ToString(CultureInfo.InvariantCulture);
    private static readonly string[] Keys = ["date", "seed", "game", "style", "opponent", "first", "loser"];
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Write(RecordedGame replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var text = new StringBuilder();
        text.Append(Header).Append('\n');
        text.Append("date ").Append(replay.date.ToString(DateFormat, CultureInfo.InvariantCulture)).Append('\n');
        text.Append("seed ").Append(replay.seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("game ").Append(replay.gameStartTime.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("style ").Append(replay.style).Append('\n');
        text.Append("opponent ").Append(replay.opponent).Append('\n');
        text.Append("first ").Append(replay.firstTurn).Append('\n');
        text.Append("loser ").Append(replay.loser).Append('\n');
        foreach (ReplayMessage message in replay.messages)
        {
            text.Append("message ").Append(message.time.ToString("0.000", CultureInfo.InvariantCulture))
                .Append(message.outgoing ? " out " : " in ")
                .Append(Convert.ToHexStringLower(StrictUtf8.GetBytes(message.sender)))
                .Append(message.reliable ? " R " : " U ")
                .Append(Convert.ToHexStringLower(message.bytes)).Append('\n');
        }
        byte[] body = StrictUtf8.GetBytes(text.ToString());
        string end = "end " + replay.messages.Count.ToString(CultureInfo.InvariantCulture) + " " + Checksum(body).ToString("x8", CultureInfo.InvariantCulture) + "\n";
        return [.. body, .. StrictUtf8.GetBytes(end)];
    }

    /// <summary>
    /// Reads a replay file; whatever the bytes, either the replay or false with a reason a player can
    /// read: not a replay at all, a replay of another format or protocol version, a damaged file, or
    /// one whose game makes no sense.
    /// </summary>
    public static bool TryRead(byte[] bytes, out RecordedGame? replay, out string problem)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        replay = null;
        string text;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            problem = "it is not a Tidemarch replay (not text)";
            return false;
        }
        if (text.Contains("\r\n", StringComparison.Ordinal))
        {
            // The checksum is of the game's own line ends.
            text = text.Replace("\r\n", "\n", StringComparison.Ordinal);
            bytes = StrictUtf8.GetBytes(text);
        }
        int firstLine = text.IndexOf('\n', StringComparison.Ordinal);
        string header = firstLine < 0 ? text : text[..firstLine];
        if (!header.StartsWith(Magic + " ", StringComparison.Ordinal))
        {
            problem = "it is not a Tidemarch replay";
            return false;
        }
        if (header != Header)
        {
            problem = "it is a replay of format version \"" + LogText.Outside(Shorten(header[(Magic.Length + 1)..])) + "\"; this game plays version "
                + FormatVersion.ToString(CultureInfo.InvariantCulture);
            return false;
        }
        string? damage = CheckEnd(bytes, text, out int endStart, out int count);
        if (damage is not null)
        {
            problem = "it is damaged: " + damage;
            return false;
        }
        string[] lines = text[..endStart].Split('\n');
        // The body ends with a newline, so the split leaves one empty piece at the end.
        if (lines.Length != 1 + Keys.Length + count + 1)
        {
            problem = "it is damaged: it does not hold the " + count.ToString(CultureInfo.InvariantCulture) + " messages its end counts";
            return false;
        }
        return TryReadBody(lines, count, out replay, out problem);
    }

    private static bool TryReadBody(string[] lines, int count, out RecordedGame? replay, out string problem)
    {
        replay = null;
        var values = new string[Keys.Length];
        for (int i = 0; i < Keys.Length; i++)
        {
            string line = lines[1 + i];
            if (!line.StartsWith(Keys[i] + " ", StringComparison.Ordinal))
            {
                problem = "it is damaged: line " + (i + 2).ToString(CultureInfo.InvariantCulture) + " is not its " + Keys[i];
                return false;
            }
            values[i] = line[(Keys[i].Length + 1)..];
        }
        if (!DateTime.TryParseExact(values[0], DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime date)
            || !TryInt(values[1], out int seed)
            || !TryInt(values[2], out int game)
            || !ExactName.TryParse(values[3], [GameStyle.TAKE_TURNS, GameStyle.CHAOS_MODE], out GameStyle style)
            || Array.IndexOf(GameRecordEntry.Opponents, values[4]) < 0
            || !ExactName.TryParse(values[5], [Whose.Ours, Whose.Theirs], out Whose first)
            || !ExactName.TryParse(values[6], [Whose.Ours, Whose.Theirs], out Whose loser))
        {
            problem = "it is damaged: its date, seed, game, style, opponent, first turn or loser is not one this game knows";
            return false;
        }
        var messages = new List<ReplayMessage>(count);
        var guard = new ReplayGuard(style, game, first);
        for (int i = 0; i < count; i++)
        {
            string? fault = TryMessage(lines[1 + Keys.Length + i], game, messages.Count == 0 ? double.NegativeInfinity : messages[^1].time, out ReplayMessage? message)
                ?? guard.Check(message!);
            if (fault is not null)
            {
                problem = "message " + (i + 1).ToString(CultureInfo.InvariantCulture) + " " + fault;
                return false;
            }
            messages.Add(message!);
        }
        // A network game decided before the opponent revealed its fleet holds the player's alone; its answers stand in for the rest.
        bool committed = messages.Any(m => !m.outgoing && m.type == MessageType.FLEET_COMMITMENT);
        if (!messages.Any(m => m.outgoing && RecordedGame.CarriesFleet(m)) || !(committed || messages.Any(m => !m.outgoing && RecordedGame.CarriesFleet(m))))
        {
            problem = "it does not hold both fleets";
            return false;
        }
        replay = new RecordedGame(date, seed, game, style, values[4], first, loser, messages);
        problem = "";
        return true;
    }

    /// <summary>One message line, or what is wrong with it.</summary>
    private static string? TryMessage(string line, int game, double previous, out ReplayMessage? message)
    {
        message = null;
        string[] fields = line.Split(' ');
        if (fields.Length != 6 || fields[0] != "message"
            || !double.TryParse(fields[1], NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out double time)
            || fields[1] != time.ToString("0.000", CultureInfo.InvariantCulture)
            || fields[2] is not ("out" or "in") || fields[4] is not ("R" or "U")
            || !TryHex(fields[3], out byte[] sender) || !TryHex(fields[5], out byte[] bytes))
        {
            return "is damaged";
        }
        if (time < previous)
        {
            return "goes back in time";
        }
        string senderText;
        try
        {
            senderText = StrictUtf8.GetString(sender);
        }
        catch (DecoderFallbackException)
        {
            return "has a sender that is not text";
        }
        bool reliable = fields[4] == "R";
        try
        {
            Protocol.Protocol.Decode(bytes, reliable, out int messageGame, out _);
            if (messageGame != game)
            {
                return "belongs to another game";
            }
        }
        catch (ProtocolException e)
        {
            return "cannot be read: " + e.Message;
        }
        message = new ReplayMessage(time, fields[2] == "out", senderText, reliable, bytes);
        return null;
    }

    /// <summary>Finds the end line and checks its count and checksum; null when both hold.</summary>
    private static string? CheckEnd(byte[] bytes, string text, out int endStart, out int count)
    {
        count = 0;
        endStart = text.LastIndexOf("\nend ", StringComparison.Ordinal) + 1;
        if (endStart <= 0 || !text.EndsWith('\n'))
        {
            return "it is cut short";
        }
        string[] fields = text[endStart..^1].Split(' ');
        if (fields.Length != 3 || !int.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out count)
            || !uint.TryParse(fields[2], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint checksum) || fields[2].Length != 8)
        {
            return "its end line is not \"end <messages> <checksum>\"";
        }
        int bodyLength = StrictUtf8.GetByteCount(text.AsSpan(0, endStart));
        if (Checksum(bytes.AsSpan(0, bodyLength)) != checksum)
        {
            return "its checksum does not match its contents";
        }
        return null;
    }

    /// <summary>32-bit FNV-1a.</summary>
    private static uint Checksum(ReadOnlySpan<byte> bytes)
    {
        uint hash = 2166136261;
        foreach (byte b in bytes)
        {
            hash = (hash ^ b) * 16777619;
        }
        return hash;
    }

    /// <summary>A whole number as it is written: an optional minus sign, digits, no leading zeros.</summary>
    private static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)
        && text == value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Lower-case hexadecimal of whole bytes, as it is written.</summary>
    private static bool TryHex(string text, out byte[] bytes)
    {
        bytes = [];
        if (text.Length % 2 != 0 || text.Any(c => c is not ((>= '0' and <= '9') or (>= 'a' and <= 'f'))))
        {
            return false;
        }
        bytes = Convert.FromHexString(text);
        return true;
    }

    private static string Shorten(string text) => text.Length <= 20 ? text : text[..20] + "…";
}
