namespace Tidemarch.Engine.Diagnostics;

/// <summary>
/// Tells the first of a run of failures from the rest: a full disk fails every write, and the
/// player is told once, and again only if it fails anew after a write that worked.
/// </summary>
public sealed class RepeatedProblem
{
    private bool failing;

    /// <summary>True when <paramref name="problem"/> is a failure after a success (or the first); null is a success.</summary>
    public bool IsNew(string? problem)
    {
        bool isNew = problem is not null && !failing;
        failing = problem is not null;
        return isNew;
    }
}
