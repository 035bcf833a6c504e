namespace Fistfall.Engine.Services;

/// <summary>
/// Start-up of the on-device debug options panel. Game start-up calls <see cref="Initialize"/>;
/// the panel itself, when one is built into the host, subscribes to <see cref="Initializing"/>.
/// Without a panel the call only records that it was made. Main thread only.
/// </summary>
public static class DebugPanel
{
    /// <summary>True once <see cref="Initialize"/> has run in this process.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>Raised by every <see cref="Initialize"/> call, so a panel can make itself available.</summary>
    public static event Action? Initializing;

    public static void Initialize()
    {
        IsInitialized = true;
        Initializing?.Invoke();
    }
}
