namespace Fistfall.Engine.Devices;

/// <summary>Handle of a native plug-in class, by its full name.</summary>
public sealed class NativeClass
{
    public NativeClass(string className)
    {
        if (string.IsNullOrEmpty(className)) throw new ArgumentException("A native class needs a name.", nameof(className));
        ClassName = className;
    }

    public string ClassName { get; }

    /// <summary>Calls a static method that returns nothing.</summary>
    public void CallStatic(string method, params object?[] args) => NativeBridge.Backend.CallStatic(ClassName, method, args);

    /// <summary>Calls a static method and converts its result (an object handle for "Instance").</summary>
    public T CallStatic<T>(string method, params object?[] args) =>
        NativeBridge.Convert<T>(NativeBridge.Backend.CallStatic(ClassName, method, args), ClassName, method);

    public override string ToString() => $"NativeClass {ClassName}";
}
