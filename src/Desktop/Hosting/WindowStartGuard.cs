using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Fistfall.Engine.Services;
using Raylib_cs;

namespace Fistfall.Desktop.Hosting;

/// <summary>
/// Watches the windowing library's messages while the window opens. When the library fails to
/// start, opening the window goes on into the first drawing calls and crashes the process, so
/// the host cannot wait for the call to return: on the library's "failed to initialize" message
/// the host logs a clear line and exits with code 1 at once. Other messages are printed as the
/// library prints them. Only installed around opening the window.
/// </summary>
internal static unsafe class WindowStartGuard
{
    /// <summary>The library's own message when it cannot start.</summary>
    public const string StartFailure = "GLFW: Failed to initialize GLFW";

    public const string ExitMessage =
        "Could not open the game window: the windowing library did not start (is a display with OpenGL 3.3 available? " +
        "On a machine without a screen, run it under xvfb-run).";

    public static void Install() => Raylib.SetTraceLogCallback(&OnMessage);

    /// <summary>Back to the library's own printing.</summary>
    public static void Remove() => Raylib.SetTraceLogCallback(null);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        string message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        Console.Error.WriteLine(Prefix(level) + message);
        if (!message.StartsWith(StartFailure, StringComparison.Ordinal)) return;
        Log.Error(ExitMessage);
        Log.CloseFile();
        Environment.Exit(1);
    }

    private static string Prefix(int level) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Trace => "TRACE: ",
        TraceLogLevel.Debug => "DEBUG: ",
        TraceLogLevel.Info => "INFO: ",
        TraceLogLevel.Warning => "WARNING: ",
        TraceLogLevel.Error => "ERROR: ",
        TraceLogLevel.Fatal => "FATAL: ",
        _ => "",
    };
}
