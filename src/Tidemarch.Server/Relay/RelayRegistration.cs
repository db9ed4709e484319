using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace Tidemarch.Server.Relay;

/// <summary>Puts the relay into a service process.</summary>
public static class RelayRegistration
{
    /// <summary>The tickets the game session grains issue; every silo has them, relay or not.</summary>
    public static void AddRelayTickets(this IServiceCollection services)
    {
        services.TryAddSingleton<RelayTickets>();
        services.TryAddSingleton(new RelayLimits());
    }

    /// <summary>The relay itself, listening from the service's start.</summary>
    public static void AddSessionRelay(this IServiceCollection services)
    {
        services.AddRelayTickets();
        services.TryAddSingleton<SessionRelay>();
        services.AddHostedService(provider => provider.GetRequiredService<SessionRelay>());
    }
}
