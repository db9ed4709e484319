/*
 * Checks what subscribers of a replay event receive and when. The delegate given to the
 * constructor runs for a new handler inside Subscribe, while later raises go through Handlers.
 * Each test collects the calls in a list, so values and order are compared together.
 */
using Tidemarch.Engine.Events;

namespace Tidemarch.Tests.Engine;

public class ReplayEventTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_late_subscriber_gets_the_current_value_at_once_then_every_raise(bool locked)
    {
        int current = 7;
        // The lambda reads current at the moment of subscribing, so early starts with 7 and late
        // with 9.
        var changed = new ReplayEvent<Action<int>>(h => h(current), locked);
        var early = new List<int>();
        changed.Subscribe(early.Add);
        current = 9;
        changed.Handlers?.Invoke(9);
        var late = new List<int>();
        changed.Subscribe(late.Add);
        changed.Handlers?.Invoke(11);

        Assert.Equal([7, 9, 11], early);
        Assert.Equal([9, 11], late);
    }

    [Fact]
    public void A_handler_may_subscribe_another_from_inside_its_replay()
    {
        var changed = new ReplayEvent<Action<string>>(h => h("now"));
        var seen = new List<string>();
        // The inner Subscribe runs while the outer one is still replaying, and its handler must
        // get the value exactly once.
        changed.Subscribe(_ => changed.Subscribe(v => seen.Add("inner " + v)));
        Assert.Equal(["inner now"], seen);
    }

    [Fact]
    public void Handlers_run_in_subscription_order_and_unsubscribed_ones_stop()
    {
        var changed = new ReplayEvent<Action<int>>(_ => { });
        var order = new List<string>();
        Action<int> a = _ => order.Add("a");
        changed.Subscribe(a);
        changed.Subscribe(_ => order.Add("b"));
        changed.Handlers?.Invoke(1);
        changed.Unsubscribe(a);
        changed.Handlers?.Invoke(2);
        Assert.Equal(["a", "b", "b"], order);
    }
}
