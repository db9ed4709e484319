/*
 * Checks that a service is found by its type within one world, and which world counts as current.
 * The registry test uses bare Clock instances, while NeedsClock makes its request in OnEnable,
 * which runs during AddComponent. A service must therefore be set before the component that needs
 * it is added.
 */
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Services;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Engine;

public sealed class ServiceRegistryTests
{
    private sealed class Clock
    {
    }

    private sealed class NeedsClock : Component
    {
        public Clock? clock;

        protected override void OnEnable() => clock = RequireService<Clock>();
    }

    [Fact]
    public void The_first_service_of_a_type_stays_and_only_it_can_remove_itself()
    {
        var services = new ServiceRegistry();
        var first = new Clock();
        var second = new Clock();

        Assert.True(services.TryAdd(first));
        // Adding the registered instance again succeeds and changes nothing; only a different
        // instance is turned down.
        Assert.True(services.TryAdd(first));
        Assert.False(services.TryAdd(second));
        services.Remove(second);
        Assert.Same(first, services.Find<Clock>());

        services.Remove(first);
        Assert.Null(services.Find<Clock>());
        Assert.True(services.TryAdd(second));
    }

    [Fact]
    public void A_missing_service_fails_at_once_naming_the_service_and_who_asked()
    {
        var error = Assert.Throws<MissingServiceException>(() => new ServiceRegistry().Require<Clock>("The stopwatch"));

        Assert.Equal(typeof(Clock), error.Service);
        Assert.Equal("The stopwatch needs the Clock service, but this world has none", error.Message);
    }

    [Fact]
    public void A_component_whose_service_is_missing_is_told_by_name_and_one_that_has_it_gets_its_own_worlds()
    {
        using var lonely = new HeadlessHost();
        using var log = new LogCapture();
        NeedsClock orphan = lonely.World.CreateNode("orphan").AddComponent<NeedsClock>();
        // The failed lookup does not escape AddComponent: the component is still returned, its
        // field unset, and the exception goes to the log.
        Assert.Null(orphan.clock);
        Assert.Contains(log.Exceptions, e => e.Contains("NeedsClock needs the Clock service, but this world has none", StringComparison.Ordinal));

        using var other = new HeadlessHost();
        var clock = new Clock();
        other.World.Services.Set(clock);
        // Gives the first world a different clock, so a lookup in the wrong world would fail the
        // check below.
        lonely.World.Services.Set(new Clock());
        Assert.Same(clock, other.World.CreateNode("served").AddComponent<NeedsClock>().clock);
    }

    [Fact]
    public void The_current_world_is_the_one_last_made_current_or_run_on_this_thread_never_one_only_made()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        b.World.MakeCurrent();
        using var made = new HeadlessHost();
        Assert.Same(b.World, World.Current);

        a.Step();
        Assert.Same(a.World, World.Current);

        // Starts as a real world, so the final null proves that the thread ran and found no
        // current world of its own.
        World? elsewhere = a.World;
        var thread = new Thread(() => elsewhere = World.Current);
        thread.Start();
        thread.Join();
        Assert.Null(elsewhere);
    }
}
