using System.Collections.Concurrent;
using System.Reflection;
using Fistfall.Engine.Objects;

namespace Fistfall.Engine.Events;

/// <summary>
/// One entry of a designer event list: call <see cref="Operation"/> on the first component of type
/// <see cref="ComponentType"/> on <see cref="Target"/> (or on the scene object itself when the type
/// is empty or "SceneObject"), with the optional argument.
/// </summary>
public sealed class DesignerEventEntry
{
    private MethodInfo? method;
    private PropertyInfo? property;
    private Type? resolvedFor;
    private bool methodTakesArgument;
    private readonly object?[] argumentBuffer = new object?[1];   // reused by each call of a one-parameter method

    public SceneObject? Target { get; set; }

    /// <summary>Short or full type name of the component to call; empty for the scene object itself.</summary>
    public string? ComponentType { get; set; }

    /// <summary>Name of a public method (or settable property) with zero or one parameter.</summary>
    public string Operation { get; set; } = "";

    public DesignerArgumentKind ArgumentKind { get; set; }
    public bool BoolArgument { get; set; }
    public int IntArgument { get; set; }
    public float FloatArgument { get; set; }
    public string? StringArgument { get; set; }
    public object? ObjectArgument { get; set; }

    public object? Argument => ArgumentKind switch
    {
        DesignerArgumentKind.Bool => BoolArgument,
        DesignerArgumentKind.Int => IntArgument,
        DesignerArgumentKind.Float => FloatArgument,
        DesignerArgumentKind.String => StringArgument,
        DesignerArgumentKind.Object => ObjectArgument,
        _ => null,
    };

    public DesignerEventEntry Clone(Func<object?, object?> remap) => new()
    {
        Target = (SceneObject?)remap(Target),
        ComponentType = ComponentType,
        Operation = Operation,
        ArgumentKind = ArgumentKind,
        BoolArgument = BoolArgument,
        IntArgument = IntArgument,
        FloatArgument = FloatArgument,
        StringArgument = StringArgument,
        ObjectArgument = remap(ObjectArgument),
    };

    /// <summary>Finds the object the entry calls, or null when the target is missing or destroyed.</summary>
    public object? ResolveReceiver()
    {
        if (Target == null || Target.IsDestroyed) return null;
        if (IsSceneObjectCall) return Target;
        foreach (var c in Target.Components)
            if (TypeMatches(c.GetType(), ComponentType!)) return c;
        return null;
    }

    public bool IsSceneObjectCall => string.IsNullOrEmpty(ComponentType) || ComponentType == nameof(SceneObject);

    internal static bool TypeMatches(Type type, string name)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (t.Name == name || t.FullName == name) return true;
        return false;
    }

    /// <summary>
    /// Checks that the receiver type has the operation for this argument kind; returns an error
    /// text, or null when the entry can be called.
    /// </summary>
    public string? Validate(Type receiverType)
    {
        try { Bind(receiverType); return null; }
        catch (InvalidOperationException e) { return e.Message; }
    }

    public void Invoke()
    {
        var receiver = ResolveReceiver();
        if (receiver == null)
        {
            Services.Log.Warning($"Designer event \"{Operation}\" skipped: target {(Target == null ? "is not set" : $"'{Target.Name}' has no {ComponentType}")}.");
            return;
        }
        Bind(receiver.GetType());
        if (property != null) property.SetValue(receiver, Argument);
        else if (!methodTakesArgument) method!.Invoke(receiver, null);
        else
        {
            argumentBuffer[0] = Argument;
            method!.Invoke(receiver, argumentBuffer);
        }
    }

    // What an operation name binds to, found once per receiver type, name and argument type for
    // the whole process: the reflection objects are held here, so each keeps the call stub the
    // runtime compiles for it on its second call. Found again per entry, a new runtime's entries
    // could get fresh reflection objects (the runtime's own cache of them may be collected) and
    // the stubs would be compiled again.
    private static readonly ConcurrentDictionary<(Type receiver, string operation, DesignerArgumentKind kind, Type? argument), Binding> bindings = new();

    private sealed record Binding(MethodInfo? Method, PropertyInfo? Property, bool TakesArgument, string? Problem);

    private void Bind(Type receiverType)
    {
        if (resolvedFor == receiverType) return;
        Type? argType = ArgumentKind switch
        {
            DesignerArgumentKind.Bool => typeof(bool),
            DesignerArgumentKind.Int => typeof(int),
            DesignerArgumentKind.Float => typeof(float),
            DesignerArgumentKind.String => typeof(string),
            DesignerArgumentKind.Object => ObjectArgument?.GetType() ?? typeof(object),
            _ => null,
        };
        // A null object argument binds otherwise than a typed one, so the key tells them apart.
        var kind = ArgumentKind == DesignerArgumentKind.Object && ObjectArgument == null ? (DesignerArgumentKind)(-1) : ArgumentKind;
        var binding = bindings.GetOrAdd((receiverType, Operation, kind, argType), static (key, self) => self.Find(key.receiver, key.argument), this);
        if (binding.Problem != null) throw new InvalidOperationException(binding.Problem);
        method = binding.Method;
        property = binding.Property;
        methodTakesArgument = binding.TakesArgument;
        resolvedFor = receiverType;
    }

    private Binding Find(Type receiverType, Type? argType)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        foreach (var m in receiverType.GetMethods(flags))
        {
            if (m.Name != Operation) continue;
            var ps = m.GetParameters();
            if (argType == null && ps.Length == 0) return new Binding(m, null, false, null);
            if (argType != null && ps.Length == 1 &&
                (ps[0].ParameterType == argType || (ArgumentKind == DesignerArgumentKind.Object && (ObjectArgument == null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsAssignableFrom(argType)))))
                return new Binding(m, null, true, null);
        }
        if (argType != null)
        {
            var p = receiverType.GetProperty(Operation, flags);
            if (p != null && p.CanWrite && (p.PropertyType == argType || p.PropertyType.IsAssignableFrom(argType))) return new Binding(null, p, false, null);
        }
        return new Binding(null, null, false,
            $"{receiverType.Name} has no public operation \"{Operation}\" taking {(argType == null ? "no argument" : "a " + ArgumentKind.ToString().ToLowerInvariant())}.");
    }
}
