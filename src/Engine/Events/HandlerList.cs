namespace Fistfall.Engine.Events;

/// <summary>
/// Handler storage for channels. A raise walks the handlers that were subscribed when it began,
/// so handlers may subscribe or unsubscribe during a raise without affecting it. Raising
/// allocates nothing; subscribing and unsubscribing outside a raise change the list in place (it
/// grows by doubling), and only during a raise do they copy it, leaving the raise its own array.
/// Main thread only.
/// </summary>
public abstract class HandlerList<TDelegate> : IChannel where TDelegate : Delegate
{
    private TDelegate[] handlers = Array.Empty<TDelegate>();
    private int count;
    private int raising;   // raises under way; while above 0 the array is never changed in place

    public int SubscriberCount => count;
    public bool HasSubscribers => count > 0;

    /// <summary>Starts a raise: the handlers to call are the first <paramref name="n"/> of the array. Pair with <see cref="EndRaise"/>.</summary>
    protected TDelegate[] BeginRaise(out int n)
    {
        raising++;
        n = count;
        return handlers;
    }

    protected void EndRaise() => raising--;

    public void Subscribe(TDelegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (raising > 0 || count == handlers.Length)
        {
            var next = new TDelegate[Math.Max(count == handlers.Length ? count * 2 : handlers.Length, 4)];
            Array.Copy(handlers, next, count);
            handlers = next;
        }
        handlers[count++] = handler;
    }

    /// <summary>Removes the last subscription of this handler; nothing happens when it is absent.</summary>
    public void Unsubscribe(TDelegate handler)
    {
        for (int i = count - 1; i >= 0; i--)
        {
            if (!handlers[i].Equals(handler)) continue;
            if (raising > 0)
            {
                var next = new TDelegate[handlers.Length];
                Array.Copy(handlers, 0, next, 0, i);
                Array.Copy(handlers, i + 1, next, i, count - i - 1);
                handlers = next;
            }
            else
            {
                Array.Copy(handlers, i + 1, handlers, i, count - i - 1);
                handlers[count - 1] = null!;
            }
            count--;
            return;
        }
    }

    public bool IsSubscribed(TDelegate handler)
    {
        for (int i = 0; i < count; i++) if (handlers[i].Equals(handler)) return true;
        return false;
    }

    public void Clear()
    {
        if (raising > 0) handlers = Array.Empty<TDelegate>();
        else Array.Clear(handlers, 0, count);
        count = 0;
    }
}
