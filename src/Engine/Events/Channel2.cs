namespace Fistfall.Engine.Events;

/// <summary>Event channel with 2 arguments.</summary>
public sealed class Channel<T1, T2> : HandlerList<Action<T1, T2>>
{
    /// <summary>Calls every subscriber in subscription order; does nothing without subscribers.</summary>
    public void Raise(T1 arg1, T2 arg2)
    {
        var list = BeginRaise(out int n);
        try
        {
            for (int i = 0; i < n; i++) list[i](arg1, arg2);
        }
        finally
        {
            EndRaise();
        }
    }
}
