namespace Fistfall.Engine.Events;

/// <summary>
/// Handler storage for channels. A raise walks the handlers that were subscribed when it began,
/// so handlers may subscribe or unsubscribe during a raise without affecting it. Raising
/// allocates nothing; subscribing and unsubscribing outside a raise change the list in place (it
/// grows by doubling), and only during a raise do they copy it, leaving the raise its own array.
/// The array a raise gave up is kept once every raise has ended and taken for the next copy, so a
/// handler that subscribes and unsubscribes during each raise allocates nothing after the first.
/// Main thread only.
/// </summary>
public abstract class HandlerList<TDelegate> : IChannel where TDelegate : Delegate
{
    private TDelegate[] handlers = Array.Empty<TDelegate>();
    private int count;
    private int raising;   // raises under way
    private bool walked;   // a raise under way walks the current array: it is not changed in place
    private TDelegate[]? givenUp;   // the array a raise under way walks after a copy replaced it
    private TDelegate[]? spare;     // an emptied array given up earlier, for the next copy

    public int SubscriberCount => count;
    public bool HasSubscribers => count > 0;

    /// <summary>Starts a raise: the handlers to call are the first <paramref name="n"/> of the array. Pair with <see cref="EndRaise"/>.</summary>
    protected TDelegate[] BeginRaise(out int n)
    {
        raising++;
        walked = true;
        n = count;
        return handlers;
    }

    protected void EndRaise()
    {
        if (--raising > 0) return;
        walked = false;
        if (givenUp == null) return;
        Array.Clear(givenUp);
        spare = givenUp;
        givenUp = null;
    }

    /// <summary>Replaces the walked array by a copy of its first <paramref name="kept"/> handlers, at least <paramref name="length"/> long.</summary>
    private void CopyForRaise(int length, int kept)
    {
        var next = spare != null && spare.Length >= length ? spare : new TDelegate[length];
        spare = null;
        Array.Copy(handlers, next, kept);
        givenUp ??= handlers;   // with raises nested in handlers, older copies are left to the collector
        handlers = next;
        walked = false;
    }

    public void Subscribe(TDelegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (walked || count == handlers.Length)
        {
            int length = Math.Max(count == handlers.Length ? count * 2 : handlers.Length, 4);
            if (walked) CopyForRaise(length, count);
            else
            {
                var next = new TDelegate[length];
                Array.Copy(handlers, next, count);
                handlers = next;
            }
        }
        handlers[count++] = handler;
    }

    /// <summary>Removes the last subscription of this handler; nothing happens when it is absent.</summary>
    public void Unsubscribe(TDelegate handler)
    {
        for (int i = count - 1; i >= 0; i--)
        {
            if (!handlers[i].Equals(handler)) continue;
            if (walked)
            {
                var walkedArray = handlers;
                CopyForRaise(walkedArray.Length, i);
                Array.Copy(walkedArray, i + 1, handlers, i, count - i - 1);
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
        if (walked)
        {
            givenUp ??= handlers;
            handlers = Array.Empty<TDelegate>();
            walked = false;
        }
        else Array.Clear(handlers, 0, count);
        count = 0;
    }
}
