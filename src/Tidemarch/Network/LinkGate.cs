namespace Tidemarch.Network;

/// <summary>What every link checks alike of who connects and what arrives, saying why in the same words in the log.</summary>
public static class LinkGate
{
    /// <summary>The key a connection from <paramref name="from"/> must present, or null, logged, while none is welcome.</summary>
    public static string? KeyFor(INetworkLink link, string from, RepeatedWarnings warnings)
    {
        string? key = link.isConnected ? null : link.acceptKey?.Invoke();
        if (key is null)
        {
            warnings.Warn(from, "closed", "Refused a connection from " + from + ": no game is open to it");
        }
        return key;
    }

    public static void WrongKey(string from, RepeatedWarnings warnings) =>
        warnings.Warn(from, "key", "Refused a connection from " + from + ": it did not present this game's key");

    /// <summary>Whether a message of <paramref name="length"/> bytes from the peer may be read; one larger than any of the game's is logged.</summary>
    public static bool Fits(int length, string? from, RepeatedWarnings warnings)
    {
        if (length <= INetworkLink.MaxDatagramSize)
        {
            return true;
        }
        warnings.Warn(from, "size", "Dropping a message of " + length + " bytes from " + from + ": larger than any message of the game");
        return false;
    }
}
