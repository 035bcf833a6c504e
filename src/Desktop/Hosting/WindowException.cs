namespace Fistfall.Desktop.Hosting;

/// <summary>The game window could not be opened; the message says why. The host exits with code 1.</summary>
public sealed class WindowException(string message) : Exception(message);
