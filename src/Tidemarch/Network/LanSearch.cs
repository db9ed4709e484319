using System.Net;
using Tidemarch.Engine.Diagnostics;

namespace Tidemarch.Network;

/// <summary>
/// Looks for games open on the local network: every second it asks the discovery address (the
/// broadcast address, or one machine) and lists the hosts that answer with the same key, forgetting
/// those that stop answering. Driven by <see cref="Poll"/> from the network phase of the frame.
/// </summary>
public sealed class LanSearch : IDisposable
{
    public const float AskInterval = 1f;
    public const float ForgetAfter = 3.5f;

    private readonly INetworkLink link;
    private readonly byte[] question;
    private readonly string key;
    private readonly IPEndPoint? target;
    private readonly int port;
    private readonly LanGameList found = new();
    private double nextAsk;
    private double now;

    /// <param name="link">The link to search on, not yet started; the search owns it from here.</param>
    /// <param name="key">The connection key the games must answer to.</param>
    /// <param name="discoveryAddress">Where the question goes: the broadcast address, or one machine.</param>
    /// <param name="port">The port the hosts listen on.</param>
    public LanSearch(INetworkLink link, string key, string discoveryAddress, int port)
    {
        this.link = link;
        this.key = key;
        this.port = port;
        question = DiscoveryMessage.Question(key);
        if (discoveryAddress != IPAddress.Broadcast.ToString())
        {
            if (IPAddress.TryParse(discoveryAddress, out IPAddress? address))
            {
                target = new IPEndPoint(address, port);
            }
            else
            {
                Log.Warning("The discovery address \"" + PeerText.Clean(discoveryAddress) + "\" is no address; searching the whole local network");
            }
        }
        link.ReceivedUnconnected += OnAnswer;
        if (!link.Start(0))
        {
            Log.Warning("Cannot search the local network for games: no free port");
        }
    }

    /// <summary>The games found, in the order they first answered.</summary>
    public IReadOnlyList<LanGame> games => found.games;

    public event Action? Changed;

    public void Poll(double realTime, float elapsedSeconds)
    {
        now = realTime;
        link.Poll(elapsedSeconds);
        if (found.Forget(now, ForgetAfter))
        {
            Changed?.Invoke();
        }
        if (now < nextAsk || !link.isRunning)
        {
            return;
        }
        nextAsk = now + AskInterval;
        if (target is null)
        {
            link.Broadcast(question, port);
        }
        else
        {
            link.SendUnconnected(question, target);
        }
    }

    public void Dispose() => link.Dispose();

    private void OnAnswer(IPEndPoint from, byte[] data)
    {
        if (DiscoveryMessage.ReadAnswer(data, from, key) is LanGame game && found.Heard(game, now))
        {
            Changed?.Invoke();
        }
    }
}
