/*
 * Fills one service with a KeptWorld, ends that service, starts a second on the same data folder
 * and lets the KeptWorld check itself against it. The two tests differ in how the first service
 * ends: by an orderly disposal or by killing its process.
 */
using Tidemarch.Server.Hosting;
using Tidemarch.Server.Tests.Support;

namespace Tidemarch.Server.Tests.Hub;

public class RestartTests
{
    [Fact]
    public async Task AStoppedServiceStartsAgainWithEverythingItKept()
    {
        using var data = new TempFolder();
        var options = ServiceFixture.OptionsFor(data.Path);
        KeptWorld kept;
        // The block form finishes disposing the first service before the second opens the same
        // folder.
        await using (var first = await OnlineService.StartAsync(options))
            kept = await KeptWorld.Build(first.HubUrl);

        await using var second = await OnlineService.StartAsync(options);

        await kept.Check(second.HubUrl, second.HubUrl);
    }

    [Fact]
    public async Task AKilledServiceProcessStartsAgainWithEverythingItKept()
    {
        using var data = new TempFolder();
        KeptWorld kept;
        using (var first = await ServiceProcess.Start(data.Path))
        {
            kept = await KeptWorld.Build(first.HubUrl);
            // No orderly shutdown runs here, so only what was stored by this moment can be found
            // again.
            first.Kill();
        }

        using var second = await ServiceProcess.Start(data.Path);

        await kept.Check(second.HubUrl, second.HubUrl);
    }
}
