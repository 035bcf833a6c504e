using Fistfall.Engine.Services;

namespace Fistfall.Game.Framework.Lite.AntiPattern;

/// <summary>
/// Process-wide registry of services keyed by the type named at registration, for code that
/// cannot have its collaborators injected. Prefer injection. Main thread only.
/// </summary>
public sealed class ServiceLocator
{
    private readonly Dictionary<Type, object?> _registeredServices = new();
    private readonly List<object> _indestructibleInstances = new();

    private ServiceLocator() { }

    /// <summary>The one locator, made on first use.</summary>
    public static ServiceLocator Instance { get; } = new();

    /// <summary>Registers <paramref name="service"/> under T; a second registration of T is refused with a warning.</summary>
    public void RegisterService<T>(T service)
    {
        if (_registeredServices.ContainsKey(typeof(T)))
        {
            Log.Warning("Service of type " + typeof(T).FullName + " already registered!");
            return;
        }
        _registeredServices.Add(typeof(T), service);
    }

    /// <summary>The service registered under T; false with a warning when there is none.</summary>
    public bool TryGetService<T>(out T? service)
    {
        if (_registeredServices.TryGetValue(typeof(T), out var found))
        {
            service = (T?)found;
            return true;
        }
        Log.Warning("Service of type " + typeof(T).FullName + " not found!");
        service = default;
        return false;
    }

    /// <summary>Keeps a reference to <paramref name="obj"/> until it is removed again.</summary>
    public void AddToIndestructible(object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!_indestructibleInstances.Contains(obj)) _indestructibleInstances.Add(obj);
    }

    public void RemoveFromNonDestroyable(object obj) => _indestructibleInstances.Remove(obj);

    /// <summary>Forgets every registration (tests start from an empty registry).</summary>
    internal void Clear()
    {
        _registeredServices.Clear();
        _indestructibleInstances.Clear();
    }
}
