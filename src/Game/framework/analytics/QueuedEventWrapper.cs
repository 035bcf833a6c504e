namespace Fistfall.Game.Framework.Analytics;

/// <summary>One report made before the providers were initialised; <see cref="Send"/> makes its emission.</summary>
public sealed class QueuedEventWrapper
{
    private readonly Action _action;

    public QueuedEventWrapper(Action action) => _action = action ?? throw new ArgumentNullException(nameof(action));

    public void Send() => _action();
}
