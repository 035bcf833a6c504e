namespace Fistfall.Engine.Devices;

/// <summary>A native plug-in call failed: unknown class or method, or a result of the wrong type.</summary>
public sealed class NativeCallException : Exception
{
    public NativeCallException(string message, Exception? inner = null) : base(message, inner) { }
}
