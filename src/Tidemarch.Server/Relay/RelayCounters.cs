using System.Diagnostics;

namespace Tidemarch.Server.Relay;

/// <summary>What the relay did since it started, readable from any thread.</summary>
public sealed class RelayCounters
{
    private readonly long[] refused = new long[Enum.GetValues<RelayRefusal>().Length];
    private long forwardedDatagrams;
    private long forwardedBytes;
    private long welcomes;

    public long ForwardedDatagrams => Interlocked.Read(ref forwardedDatagrams);

    public long ForwardedBytes => Interlocked.Read(ref forwardedBytes);

    public long Welcomes => Interlocked.Read(ref welcomes);

    public long Refused(RelayRefusal why) => Interlocked.Read(ref refused[(int)why]);

    /// <summary>The service process's processor time so far, to weigh against the bytes relayed.</summary>
    public static TimeSpan ProcessorTime
    {
        get
        {
            using var process = Process.GetCurrentProcess();
            return process.TotalProcessorTime;
        }
    }

    public void Forwarded(int bytes)
    {
        Interlocked.Increment(ref forwardedDatagrams);
        Interlocked.Add(ref forwardedBytes, bytes);
    }

    public void Welcomed() => Interlocked.Increment(ref welcomes);

    public void Refuse(RelayRefusal why) => Interlocked.Increment(ref refused[(int)why]);
}
