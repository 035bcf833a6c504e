namespace Fistfall.Engine.Events;

/// <summary>Event channel with 1 argument.</summary>
public sealed class Channel<T1> : HandlerList<Action<T1>>
{
    /// <summary>Calls every subscriber in subscription order; does nothing without subscribers.</summary>
    public void Raise(T1 arg1)
    {
        var list = BeginRaise(out int n);
        try
        {
            for (int i = 0; i < n; i++) list[i](arg1);
        }
        finally
        {
            EndRaise();
        }
    }
}
