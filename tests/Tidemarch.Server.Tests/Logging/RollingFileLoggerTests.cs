/*
 * Writes far more than the log files may hold through a RollingFileLoggerProvider, then checks
 * which files remain, how large they are and that the newest line is in service.log.
 */
using Microsoft.Extensions.Logging;
using Tidemarch.Server.Logging;
using Tidemarch.Server.Tests.Support;

namespace Tidemarch.Server.Tests.Logging;

public class RollingFileLoggerTests
{
    [Fact]
    public void AFullFileMovesAsideAndTheOldestBeyondTheKeptOnesIsDropped()
    {
        using var folder = new TempFolder();
        using (var file = new RollingFileLoggerProvider(folder.Path, maximumFileBytes: 1000))
        {
            var log = file.CreateLogger("Test");
            // 400 lines of over 35 bytes make more than 14,000 bytes, while five files of about
            // 1,000 hold some 5,000, so old files must be dropped.
            for (var i = 0; i < 400; i++)
                log.LogWarning("Line {Number} of the service log", i);
        }

        var files = Directory.GetFiles(folder.Path).Select(path => Path.GetFileName(path)!).Order().ToArray();

        Assert.Equal(["service.1.log", "service.2.log", "service.3.log", "service.4.log", "service.log"], files);
        // The 100 bytes above the limit leave room for one line that crosses it.
        Assert.All(Directory.GetFiles(folder.Path), path => Assert.True(new FileInfo(path).Length < 1100));
        Assert.Contains("warn Test: Line 399 of the service log", File.ReadAllText(Path.Combine(folder.Path, "service.log")), StringComparison.Ordinal);
    }
}
