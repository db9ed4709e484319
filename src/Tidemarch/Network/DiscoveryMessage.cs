using System.Globalization;
using System.Net;
using System.Text;

namespace Tidemarch.Network;

/// <summary>
/// The two messages of the search for games on the local network, as UTF-8 lines: a question
/// ("TMQ" and the connection key) and the host's answer ("TMA", the key, the port, the number
/// that tells one hosted game from another and the host's name). Only messages carrying the same
/// key count, so other programs are ignored.
/// </summary>
public static class DiscoveryMessage
{
    private const string QuestionTag = "TMQ";
    private const string AnswerTag = "TMA";

    public static byte[] Question(string key) => Encoding.UTF8.GetBytes(QuestionTag + "\n" + key);

    public static byte[] Answer(string key, int port, int gameId, string hostName) =>
        Encoding.UTF8.GetBytes(AnswerTag + "\n" + key + "\n" + port.ToString(CultureInfo.InvariantCulture) + "\n"
            + gameId.ToString(CultureInfo.InvariantCulture) + "\n" + PeerText.Clean(hostName));

    public static bool IsQuestion(byte[] data, string key) =>
        Lines(data) is [QuestionTag, string k] && k == key;

    /// <summary>The game an answer names, at the sender's address and the port it gives; null for anything else.</summary>
    public static LanGame? ReadAnswer(byte[] data, IPEndPoint from, string key)
    {
        if (Lines(data) is [AnswerTag, string k, string portText, string idText, string name] && k == key
            && int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port is > 0 and <= IPEndPoint.MaxPort
            && int.TryParse(idText, NumberStyles.None, CultureInfo.InvariantCulture, out int gameId))
        {
            return new LanGame(new IPEndPoint(from.Address, port), PeerText.Clean(name), gameId);
        }
        return null;
    }

    private static string[]? Lines(byte[] data)
    {
        try
        {
            return new UTF8Encoding(false, true).GetString(data).Split('\n');
        }
        catch (ArgumentException)
        {
            return null;
        }
    }
}
