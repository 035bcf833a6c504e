namespace Fistfall.Engine.Events;

/// <summary>
/// Copy-on-write handler storage for channels. Subscribing allocates a new array; raising walks
/// the array that was current when the raise began, so handlers may subscribe or unsubscribe
/// during a raise without affecting it, and raising allocates nothing.
/// </summary>
public abstract class HandlerList<TDelegate> : IChannel where TDelegate : Delegate
{
    private TDelegate[] handlers = Array.Empty<TDelegate>();

    protected TDelegate[] Snapshot => handlers;

    public int SubscriberCount => handlers.Length;
    public bool HasSubscribers => handlers.Length > 0;

    public void Subscribe(TDelegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var next = new TDelegate[handlers.Length + 1];
        Array.Copy(handlers, next, handlers.Length);
        next[^1] = handler;
        handlers = next;
    }

    /// <summary>Removes the last subscription of this handler; nothing happens when it is absent.</summary>
    public void Unsubscribe(TDelegate handler)
    {
        for (int i = handlers.Length - 1; i >= 0; i--)
        {
            if (!handlers[i].Equals(handler)) continue;
            var next = new TDelegate[handlers.Length - 1];
            Array.Copy(handlers, 0, next, 0, i);
            Array.Copy(handlers, i + 1, next, i, handlers.Length - i - 1);
            handlers = next;
            return;
        }
    }

    public bool IsSubscribed(TDelegate handler)
    {
        foreach (var h in handlers) if (h.Equals(handler)) return true;
        return false;
    }

    public void Clear() => handlers = Array.Empty<TDelegate>();
}
