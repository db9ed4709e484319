namespace Tidemarch.Server.Relay;

public enum RelayStepKind
{
    /// <summary>Send the datagram, unchanged, to the partner's address.</summary>
    Forward,

    /// <summary>A hello bound a seat: welcome each bound member of the session.</summary>
    Welcome,

    Refused,
}
