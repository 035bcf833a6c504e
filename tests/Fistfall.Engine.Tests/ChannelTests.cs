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
}
