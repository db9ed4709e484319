namespace Tidemarch.Server.Tests.Support;

/// <summary>A test that needs the PostgreSQL server of <see cref="ClusterDatabase"/>. Outside CI,
/// with no server given, it is skipped and says why; in CI it runs and fails, so a missing server
/// cannot pass as green.</summary>
public sealed class ClusterFactAttribute : FactAttribute
{
    public ClusterFactAttribute()
    {
        if (ClusterDatabase.ServerConnection is null && !ClusterDatabase.InContinuousIntegration)
            Skip = $"No PostgreSQL server: run the tests through tools/with-postgres, or set {ClusterDatabase.ServerVariable}";
    }
}
