namespace Fistfall.Engine.Devices;

/// <summary>
/// Headless back-end: records every call and answers from handlers set with <see cref="Answer"/>.
/// Without a handler a static "Instance" returns an object handle of that class and every other
/// call returns null (so a bool query reads false and an int query 0).
/// </summary>
public sealed class RecordingNativeBackend : INativeBackend
{
    private readonly Dictionary<(string, string), Func<object?[], object?>> answers = new();
    private readonly List<NativeCall> calls = new();

    /// <summary>Calls in the order they were made.</summary>
    public IReadOnlyList<NativeCall> Calls => calls;

    /// <summary>Answers calls of <paramref name="method"/> on <paramref name="className"/> (static or not).</summary>
    public RecordingNativeBackend Answer(string className, string method, Func<object?[], object?> handler)
    {
        answers[(className, method)] = handler ?? throw new ArgumentNullException(nameof(handler));
        return this;
    }

    /// <summary>Answers with a fixed value.</summary>
    public RecordingNativeBackend Answer(string className, string method, object? value) => Answer(className, method, _ => value);

    /// <summary>Calls of this method name, in order.</summary>
    public IEnumerable<NativeCall> CallsOf(string method) => calls.Where(c => c.Method == method);

    public void ClearCalls() => calls.Clear();

    public object? CallStatic(string className, string method, object?[] args)
    {
        calls.Add(new NativeCall(className, method, args, null));
        if (answers.TryGetValue((className, method), out var handler)) return handler(args);
        return method == "Instance" ? new NativeObject(className) : null;
    }

    public object? Call(NativeObject target, string method, object?[] args)
    {
        calls.Add(new NativeCall(target.ClassName, method, args, target));
        return answers.TryGetValue((target.ClassName, method), out var handler) ? handler(args) : null;
    }
}
