namespace Fistfall.Engine.Objects;

/// <summary>Thrown when code touches a scene object or component after it was destroyed.</summary>
public sealed class ObjectDestroyedException : InvalidOperationException
{
    public ObjectDestroyedException(string message) : base(message) { }
}
