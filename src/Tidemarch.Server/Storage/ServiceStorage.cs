namespace Tidemarch.Server.Storage;

/// <summary>The name the grains' state is kept under, whichever database holds it.</summary>
public static class ServiceStorage
{
    public const string ProviderName = "tidemarch";
}
