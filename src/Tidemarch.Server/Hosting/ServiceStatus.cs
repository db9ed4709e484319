namespace Tidemarch.Server.Hosting;

/// <summary>What the status page shows.</summary>
/// <param name="Silos">Each active silo with its state.</param>
/// <param name="PlayersConnected">Players with a connection on this silo.</param>
/// <param name="Connections">Signed-in connections on this silo.</param>
/// <param name="GrainsActive">Active grains by type, over the cluster.</param>
/// <param name="QueueLengths">Players waiting for a quick match, by style.</param>
public sealed record ServiceStatus(string[] Silos, int PlayersConnected, int Connections, Dictionary<string, int> GrainsActive, Dictionary<string, int> QueueLengths);
