namespace Fistfall.Engine.Events;

/// <summary>Event channel with 4 arguments.</summary>
public sealed class Channel<T1, T2, T3, T4> : HandlerList<Action<T1, T2, T3, T4>>
{
    /// <summary>Calls every subscriber in subscription order; does nothing without subscribers.</summary>
    public void Raise(T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        var list = BeginRaise(out int n);
        try
        {
            for (int i = 0; i < n; i++) list[i](arg1, arg2, arg3, arg4);
        }
        finally
        {
            EndRaise();
        }
    }
}
