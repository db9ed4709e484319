namespace Tidemarch.Tests.Support;

/// <summary>
/// Tests that count what the process-wide log hands to its listeners run alone, so no other
/// test's errors reach the panels they count.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogListenerCollection
{
    public const string Name = "Log listeners";
}
