using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Orleans.Serialization;
using Orleans.Storage;
using Tidemarch.Contracts;
using Tidemarch.Server.Relay;
using Tidemarch.Server.Storage;

namespace Tidemarch.Server.Hosting;

/// <summary>What every silo of the service has, the real one and the test cluster's alike: the
/// SQLite grain storage, the clock, and the shared messages' serializer.</summary>
public static class ServiceSilo
{
    public static void Configure(ISiloBuilder silo, string databasePath)
    {
        silo.Services.TryAddSingleton(ServiceClock.System);
        silo.Services.AddRelayTickets();
        silo.Services.AddKeyedSingleton<IGrainStorage>(SqliteGrainStorage.ProviderName, (services, _) =>
            new SqliteGrainStorage(databasePath, new OrleansGrainStorageSerializer(services.GetRequiredService<Serializer>())));
        AddContracts(silo.Services);
    }

    /// <summary>The shared messages cross grain calls as JSON, through the generated context the
    /// hub uses too; they carry no Orleans attributes, since the game references them.</summary>
    public static void AddContracts(IServiceCollection services) =>
        services.AddSerializer(serializer => serializer.AddJsonSerializer(
            isSupported: type => type.Namespace == typeof(PlayerCard).Namespace,
            new JsonSerializerOptions { TypeInfoResolver = JsonTypeInfoResolver.Combine(OnlineJsonContext.Default, new DefaultJsonTypeInfoResolver()) }));
}
