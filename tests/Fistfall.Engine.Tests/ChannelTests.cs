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
        Action<int> first = null!;
        first = v => { log.Add($"first {v}"); channel.Unsubscribe(first); channel.Unsubscribe(second); };
        channel.Subscribe(first);
        channel.Subscribe(second);

        channel.Raise(7);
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
        Assert.Throws<InvalidOperationException>(() => channel.Raise());
        channel.Clear();

        foreach (var h in handlers) channel.Subscribe(h);
        channel.Unsubscribe(handlers[1]);
        channel.Unsubscribe(handlers[4]);
        channel.Subscribe(handlers[1]);
        channel.Raise();

        Assert.Equal(new[] { 0, 2, 3, 5, 1 }, log);
        Assert.Equal(5, channel.SubscriberCount);
    }
}
