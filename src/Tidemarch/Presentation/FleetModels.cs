using Tidemarch.Engine;

namespace Tidemarch.Presentation;

/// <summary>The ship model templates, one per boat kind in fleet order.</summary>
public sealed class FleetModels
{
    public List<Template> models { get; } = [];
}
