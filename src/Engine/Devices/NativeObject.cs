namespace Fistfall.Engine.Devices;

/// <summary>
/// Handle of a native plug-in object. Back-ends make these (for example as the result of a static
/// "Instance" method); <see cref="Id"/> tells objects of one class apart.
/// </summary>
public sealed class NativeObject
{
    public NativeObject(string className, int id = 0)
    {
        if (string.IsNullOrEmpty(className)) throw new ArgumentException("A native object needs a class name.", nameof(className));
        ClassName = className;
        Id = id;
    }

    public string ClassName { get; }
    public int Id { get; }

    /// <summary>Calls a method that returns nothing.</summary>
    public void Call(string method, params object?[] args) => NativeBridge.Backend.Call(this, method, args);

    /// <summary>Calls a method and converts its result.</summary>
    public T Call<T>(string method, params object?[] args) =>
        NativeBridge.Convert<T>(NativeBridge.Backend.Call(this, method, args), ClassName, method);

    public override string ToString() => $"NativeObject {ClassName}#{Id}";
}
