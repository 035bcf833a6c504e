namespace Fistfall.Engine.Devices;

/// <summary>One call seen by a <see cref="RecordingNativeBackend"/>.</summary>
/// <param name="Target">The object called, or null for a static call.</param>
public readonly record struct NativeCall(string ClassName, string Method, object?[] Args, NativeObject? Target)
{
    public bool IsStatic => Target == null;

    public override string ToString() =>
        $"{ClassName}{(IsStatic ? "." : "#" + Target!.Id + ".")}{Method}({string.Join(", ", Args)})";
}
