namespace Fistfall.Engine.Events;

/// <summary>Event channel with 0 arguments.</summary>
public sealed class Channel : HandlerList<Action>
{
    /// <summary>Calls every subscriber in subscription order; does nothing without subscribers.</summary>
    public void Raise()
    {
        var list = BeginRaise(out int n);
        try
        {
            for (int i = 0; i < n; i++) list[i]();
        }
        finally
        {
            EndRaise();
        }
    }
}
