namespace Tidemarch.Network;

/// <summary>What a datagram between two in-memory links carries.</summary>
public enum InMemoryDatagramKind
{
    /// <summary>A joiner asks for a connection, with its key.</summary>
    Request = 0,

    Accept = 1,

    Reject = 2,

    /// <summary>A message of the game on a connection.</summary>
    Message = 3,

    /// <summary>The sender closed the connection.</summary>
    Close = 4,

    /// <summary>A datagram outside any connection, as the search of the local network sends.</summary>
    Unconnected = 5,
}
