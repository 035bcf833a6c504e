namespace Fistfall.Engine.Events;

/// <summary>Event channel with 0 arguments.</summary>
public sealed class Channel : HandlerList<Action>
{
    /// <summary>Calls every subscriber in subscription order; does nothing without subscribers.</summary>
    public void Raise()
    {
        var list = Snapshot;
        for (int i = 0; i < list.Length; i++) list[i]();
    }
}
