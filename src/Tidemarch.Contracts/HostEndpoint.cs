namespace Tidemarch.Contracts;

/// <summary>Where the joiner of a session reaches its host: the address the service saw the host
/// come from and the port the host announced.</summary>
/// <param name="SessionId">The game session.</param>
/// <param name="Address">The host's address as the service sees it.</param>
/// <param name="Port">The host's listening port.</param>
public sealed record HostEndpoint(string SessionId, string Address, int Port);
