using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Orleans.Configuration;
using Orleans.Serialization;
using Orleans.Storage;
using Tidemarch.Contracts;
using Tidemarch.Server.Relay;
using Tidemarch.Server.Storage;

namespace Tidemarch.Server.Hosting;

/// <summary>What every silo of the service has, the real one and the test cluster's alike: the
/// grain storage, the clock, and the shared messages' serializer. Grain state is kept in Orleans'
/// own version-tolerant binary form on either database.</summary>
public static class ServiceSilo
{
    /// <summary>The embedded store: one SQLite file.</summary>
    public static void Configure(ISiloBuilder silo, string databasePath)
    {
        AddCommon(silo);
        silo.Services.AddKeyedSingleton<IGrainStorage>(ServiceStorage.ProviderName, (services, _) =>
            new SqliteGrainStorage(databasePath, StateSerializer(services)));
    }

    /// <summary>The cluster's store: Orleans' ADO.NET grain storage and reminders on the PostgreSQL
    /// database the silos share.</summary>
    public static void Configure(ISiloBuilder silo, PostgresConnection postgres)
    {
        AddCommon(silo);
        silo.AddAdoNetGrainStorage(ServiceStorage.ProviderName, storage => storage.Configure<IServiceProvider>((options, services) =>
        {
            options.Invariant = PostgresConnection.Invariant;
            options.ConnectionString = postgres.ConnectionString;
            options.GrainStorageSerializer = StateSerializer(services);
        }));
        silo.UseAdoNetReminderService(reminders =>
        {
            reminders.Invariant = PostgresConnection.Invariant;
            reminders.ConnectionString = postgres.ConnectionString;
        });
    }

    private static void AddCommon(ISiloBuilder silo)
    {
        silo.Services.TryAddSingleton(ServiceClock.System);
        silo.Services.AddRelayTickets();
        AddContracts(silo.Services);
    }

    private static OrleansGrainStorageSerializer StateSerializer(IServiceProvider services) =>
        new(services.GetRequiredService<Serializer>());

    /// <summary>The shared messages cross grain calls as JSON, through the generated context the
    /// hub uses too; they carry no Orleans attributes, since the game references them.</summary>
    public static void AddContracts(IServiceCollection services) =>
        services.AddSerializer(serializer => serializer.AddJsonSerializer(
            isSupported: type => type.Namespace == typeof(PlayerCard).Namespace,
            new JsonSerializerOptions { TypeInfoResolver = JsonTypeInfoResolver.Combine(OnlineJsonContext.Default, new DefaultJsonTypeInfoResolver()) }));
}
