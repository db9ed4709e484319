using System.Net;
using Orleans.Configuration;
using Tidemarch.Server.Storage;

namespace Tidemarch.Server.Hosting;

/// <summary>A silo of the cluster: it finds the others in the PostgreSQL membership table and keeps
/// its grains' state and reminders in the same database.</summary>
public static class ClusterSilo
{
    public const string ClusterId = "tidemarch";

    public static void Configure(ISiloBuilder silo, PostgresConnection postgres, int siloPort, bool reachableFromOtherMachines)
    {
        silo.Configure<ClusterOptions>(cluster =>
        {
            cluster.ClusterId = ClusterId;
            cluster.ServiceId = ClusterId;
        });
        silo.UseAdoNetClustering(clustering =>
        {
            clustering.Invariant = PostgresConnection.Invariant;
            clustering.ConnectionString = postgres.ConnectionString;
        });
        if (reachableFromOtherMachines)
            silo.ConfigureEndpoints(siloPort, gatewayPort: 0, listenOnAnyHostAddress: true);
        else
            silo.ConfigureEndpoints(IPAddress.Loopback, siloPort, gatewayPort: 0);
        // A dead silo's players wait until it is declared dead; two missed two-second probes keep
        // that to a few seconds instead of the default twelve.
        silo.Configure<ClusterMembershipOptions>(membership =>
        {
            membership.ProbeTimeout = TimeSpan.FromSeconds(2);
            membership.NumMissedProbesLimit = 2;
        });
        ServiceSilo.Configure(silo, postgres);
    }
}
