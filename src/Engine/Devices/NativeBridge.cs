namespace Fistfall.Engine.Devices;

/// <summary>
/// The bridge to native plug-in classes, addressed by class and method names
/// ("com.example.Plugin", "Instance", "vibrate"). Handles made through it route every call to the
/// <see cref="Backend"/> that is current at call time, so handles kept in statics stay valid when
/// a host or a test installs another back-end. Main thread only.
/// </summary>
public static class NativeBridge
{
    private static INativeBackend backend = new RecordingNativeBackend();

    /// <summary>The back-end that answers calls. Default: a <see cref="RecordingNativeBackend"/>.</summary>
    public static INativeBackend Backend
    {
        get => backend;
        set => backend = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Converts a plug-in result to <typeparamref name="T"/>; null gives the type's default.</summary>
    internal static T Convert<T>(object? result, string className, string method)
    {
        if (result is T t) return t;
        if (result == null) return default!;
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        if (result is IConvertible && typeof(IConvertible).IsAssignableFrom(target))
        {
            try
            {
                return (T)System.Convert.ChangeType(result, target, System.Globalization.CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
            {
                throw new NativeCallException($"Native call {className}.{method} returned {result} ({result.GetType().Name}), which is not a {typeof(T).Name}.", e);
            }
        }
        throw new NativeCallException($"Native call {className}.{method} returned a {result.GetType().Name}, not a {typeof(T).Name}.");
    }
}
