/*
 * Checks the order, re-entrancy and allocation of Channel, with handlers that write to a log or
 * counters. The rule behind the tests is that a raise calls the handlers subscribed when it began,
 * in subscription order, whatever they subscribe or unsubscribe meanwhile; such changes count from
 * the next raise.
 */
using Fistfall.Engine.Events;

namespace Fistfall.Engine.Tests;

public class ChannelTests
{
    [Fact]
    public void Raise_reaches_subscribers_in_order_and_tolerates_changes_during_raise()
    {
        var channel = new Channel<int>();
        channel.Raise(1); // no subscribers: nothing happens
        var log = new List<string>();
        Action<int> second = v => log.Add($"second {v}");
        // Declared before it is assigned because the lambda refers to its own variable in order to
        // unsubscribe itself.
        Action<int> first = null!;
        first = v => { log.Add($"first {v}"); channel.Unsubscribe(first); channel.Unsubscribe(second); };
        channel.Subscribe(first);
        channel.Subscribe(second);

        channel.Raise(7);
        // Both handlers were removed during the raise of 7, so 8 reaches nobody and leaves no log
        // line.
        channel.Raise(8);

        Assert.Equal(new[] { "first 7", "second 7" }, log);
        Assert.False(channel.HasSubscribers);
    }

    [Fact]
    public void Unsubscribing_an_absent_handler_does_nothing()
    {
        var channel = new Channel();
        int count = 0;
        channel.Subscribe(() => count++);
        // A new lambda is a different delegate from the subscribed one, although neither takes
        // arguments, so nothing matches.
        channel.Unsubscribe(() => { });
        channel.Raise();
        Assert.Equal(1, count);
    }

    [Fact]
    public void A_raise_keeps_its_handlers_when_a_nested_raise_ends_first()
    {
        var channel = new Channel<int>();
        var log = new List<string>();
        Action<int> b = v => log.Add($"b{v}");
        channel.Subscribe(v =>
        {
            log.Add($"a{v}");
            // Only the raise of 0 nests; without this return the nested raise of 1 would raise
            // again without end.
            if (v > 0) return;
            channel.Raise(1);          // a nested raise ends while the outer one still runs
            channel.Unsubscribe(b);    // the outer raise must still reach b
        });
        channel.Subscribe(b);
        channel.Subscribe(v => log.Add($"c{v}"));

        channel.Raise(0);
        channel.Raise(2);

        Assert.Equal(new[] { "a0", "a1", "b1", "c1", "b0", "c0", "a2", "c2" }, log);
    }

    [Fact]
    public void Subscriptions_changed_between_raises_keep_their_order_also_after_a_handler_threw()
    {
        var channel = new Channel();
        var log = new List<int>();
        Action[] handlers = Enumerable.Range(0, 6).Select(i => (Action)(() => log.Add(i))).ToArray();
        channel.Subscribe(() => throw new InvalidOperationException("handler failed"));
        // The failed raise must not leave the channel believing it is still being walked, or the
        // changes below would be handled wrongly.
        Assert.Throws<InvalidOperationException>(() => channel.Raise());
        channel.Clear();

        foreach (var h in handlers) channel.Subscribe(h);
        channel.Unsubscribe(handlers[1]);
        channel.Unsubscribe(handlers[4]);
        // Subscribing again puts the handler at the end, not in its old place: 0, 2, 3, 5, then 1.
        channel.Subscribe(handlers[1]);
        channel.Raise();

        Assert.Equal(new[] { 0, 2, 3, 5, 1 }, log);
        Assert.Equal(5, channel.SubscriberCount);
    }
    [Fact]
    public void Handlers_that_come_and_go_during_every_raise_are_called_in_order_without_allocating()
    {
        // As a hitbox does with an enemy's death notice: each raise, one handler leaves and
        // another joins; the arrays given up are reused and must never be written while walked.
        var channel = new Channel<int>();
        var calls = new int[4];
        var handlers = new Action<int>[4];
        int present = 0;
        for (int k = 0; k < handlers.Length; k++)
        {
            // A copy per iteration, since the lambdas would otherwise share k and see its final
            // value, 4.
            int id = k;
            handlers[k] = v =>
            {
                calls[id]++;
                if (id != present) return;
                channel.Unsubscribe(handlers[id]);
                present = (id + 1) % handlers.Length;
                channel.Subscribe(handlers[present]);
            };
        }
        Action<int> stay = _ => calls[0] += 100;
        channel.Subscribe(stay);
        channel.Subscribe(handlers[0]);
        // Eight raises are two full turns of the four handlers, so handler 0 is present again when
        // counting starts and 400 raises give each exactly 100 calls.
        for (int r = 0; r < 8; r++) channel.Raise(r);   // warm up: the spare array exists

        Array.Clear(calls);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The asserts wait until the byte count is taken, because they allocate themselves.
        for (int r = 0; r < 400; r++) channel.Raise(r);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Each raise calls the one standing handler and the one present when it began, once each.
        Assert.Equal(new[] { 400 * 100 + 100, 100, 100, 100 }, calls);
        Assert.Equal(2, channel.SubscriberCount);
        Assert.Equal(0, allocated);
    }
}
