using System.Data.Common;

namespace Tidemarch.Server.Hub;

/// <summary>Tells a failure of the service's database (down, unreachable, restarting) from other
/// faults, so players hear that it is passing and the log does not fill with stack traces.</summary>
public static class StorageOutage
{
    public const string Explanation = "the service's database cannot be reached just now; try again in a minute";

    // Orleans wraps a failed read or write of grain state in this, with the database's own
    // exception inside when the grain ran here; from another silo only the message comes along.
    private const string StorageFailure = "Error from storage provider";

    public static bool Caused(Exception failure)
    {
        for (Exception? cause = failure; cause is not null; cause = cause.InnerException)
        {
            if (cause is DbException || cause.Message.StartsWith(StorageFailure, StringComparison.Ordinal))
                return true;
        }
        return false;
    }
}
