namespace Tidemarch.Network;

/// <summary>
/// One datagram on its way between two in-memory links: from whom, on which connection (a number
/// the network hands out per attempt, so nothing of an earlier one is taken for the current), and
/// when the receiver's clock lets it arrive.
/// </summary>
public readonly record struct InMemoryDatagram(
    InMemoryDatagramKind kind,
    InMemoryLink from,
    int fromPort,
    int connection,
    byte[] data,
    string? key,
    bool reliable,
    double due);
