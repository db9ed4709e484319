namespace Tidemarch.Engine.Services;

/// <summary>A component asked its world for a service that the world does not have.</summary>
public sealed class MissingServiceException : InvalidOperationException
{
    public MissingServiceException(Type service, string requester)
        : base($"{requester} needs the {service.Name} service, but this world has none")
    {
        Service = service;
    }

    public Type Service { get; }
}
