using System.Diagnostics;
using Tidemarch.Engine.Hosting;

namespace Tidemarch.Tests.Online;

/// <summary>Steps games at about the pace of the wall clock until what the service's threads bring has arrived, bounded in real time.</summary>
public static class OnlineWait
{
    public static bool Until(Func<bool> done, double wallSeconds, params HeadlessHost[] hosts)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > wallSeconds)
            {
                return false;
            }
            foreach (HeadlessHost host in hosts)
            {
                host.Step();
            }
            Thread.Sleep(5);
        }
        return true;
    }
}
