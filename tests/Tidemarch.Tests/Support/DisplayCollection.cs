namespace Tidemarch.Tests.Support;

/// <summary>
/// Tests that open a window share one display, one mouse and the window library's global state,
/// so they run one at a time while the headless tests run in parallel.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DisplayCollection
{
    public const string Name = "Display";
}
