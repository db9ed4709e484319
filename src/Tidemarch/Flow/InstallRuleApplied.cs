namespace Tidemarch.Flow;

/// <summary>Marks a world whose store has had the install rule applied, so the rule runs once per run.</summary>
public sealed class InstallRuleApplied
{
}
