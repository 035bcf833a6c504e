namespace Fistfall.Engine.Events;

/// <summary>Event channel with 3 arguments.</summary>
public sealed class Channel<T1, T2, T3> : HandlerList<Action<T1, T2, T3>>
{
    /// <summary>Calls every subscriber in subscription order; does nothing without subscribers.</summary>
    public void Raise(T1 arg1, T2 arg2, T3 arg3)
    {
        var list = BeginRaise(out int n);
        try
        {
            for (int i = 0; i < n; i++) list[i](arg1, arg2, arg3);
        }
        finally
        {
            EndRaise();
        }
    }
}
