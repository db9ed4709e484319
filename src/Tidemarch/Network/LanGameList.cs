using System.Net.Sockets;

namespace Tidemarch.Network;

/// <summary>
/// The games the search of the local network has heard of, in the order they first answered. A
/// host may answer at several addresses (the question goes out over IPv4 and IPv6, and a machine
/// may have more than one address): its game is listed once, by the number the host drew for it,
/// at an IPv4 address where it has one. A game whose host stops answering is forgotten.
/// </summary>
public sealed class LanGameList
{
    private readonly List<(LanGame game, double seen)> found = [];

    public IReadOnlyList<LanGame> games => [.. found.Select(f => f.game)];

    /// <summary>Notes an answer heard at <paramref name="now"/> (seconds); true when it adds a game to the list.</summary>
    public bool Heard(LanGame game, double now)
    {
        int index = found.FindIndex(f => f.game.gameId == game.gameId);
        if (index < 0)
        {
            found.Add((game, now));
            return true;
        }
        LanGame listed = found[index].game;
        bool better = game.endPoint.AddressFamily == AddressFamily.InterNetwork && listed.endPoint.AddressFamily != AddressFamily.InterNetwork;
        found[index] = (better || listed.endPoint.Equals(game.endPoint) ? game : listed, now);
        return false;
    }

    /// <summary>Forgets the games not heard of for more than <paramref name="silence"/> seconds before <paramref name="now"/>; true when any went.</summary>
    public bool Forget(double now, double silence) => found.RemoveAll(f => now - f.seen > silence) > 0;
}
