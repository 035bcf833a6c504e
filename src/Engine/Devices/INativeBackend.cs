namespace Fistfall.Engine.Devices;

/// <summary>
/// What answers calls into native plug-in classes: the desktop host implements the plug-ins the
/// game uses, the headless host records calls (<see cref="RecordingNativeBackend"/>). Calls arrive
/// on the main thread. A back-end throws <see cref="NativeCallException"/> for a class or method
/// it does not provide.
/// </summary>
public interface INativeBackend
{
    /// <summary>A static method of the plug-in class <paramref name="className"/>.</summary>
    object? CallStatic(string className, string method, object?[] args);

    /// <summary>A method of a plug-in object handed out earlier (usually by a static "Instance").</summary>
    object? Call(NativeObject target, string method, object?[] args);
}
