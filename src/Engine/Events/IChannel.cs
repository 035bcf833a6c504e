namespace Fistfall.Engine.Events;

/// <summary>A multicast event channel: holders subscribe and unsubscribe; raising one with no subscribers does nothing.</summary>
public interface IChannel
{
    int SubscriberCount { get; }
    bool HasSubscribers { get; }
    void Clear();
}
