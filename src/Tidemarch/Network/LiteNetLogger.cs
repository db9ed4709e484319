using LiteNetLib;
using Tidemarch.Engine.Diagnostics;

namespace Tidemarch.Network;

/// <summary>Sends what the transport library has to say to the game's log instead of the console.</summary>
public sealed class LiteNetLogger : INetLogger
{
    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        string text = args.Length == 0 ? str : string.Format(System.Globalization.CultureInfo.InvariantCulture, str, args);
        if (level is NetLogLevel.Error or NetLogLevel.Warning)
        {
            Log.Warning("Network: " + text);
        }
    }
}
