namespace Fistfall.Desktop.Hosting;

/// <summary>A command line the host cannot run; the message says which option is wrong and how.</summary>
public sealed class CommandLineException(string message) : Exception(message);
