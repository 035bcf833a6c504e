using Fistfall.Engine.Core;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Services;

namespace Fistfall.Game.Framework.Lite.AntiPattern;

/// <summary>
/// Base of components of which one lives at a time; T is the deriving component itself.
/// <see cref="Instance"/> returns the live one, making it on a new scene object named
/// "&lt;full type name&gt;" when there is none (but not while the application quits). A second
/// instance destroys itself, or its scene object, at creation. Deriving types that override
/// <see cref="OnCreated"/> or <see cref="OnDestroyed"/> must call the base.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : Component, new()
{
    private static T? _instance;
    private static bool _applicationQuit;

    public enum DestroyStrategy
    {
        Component = 0,
        SceneObject = 1,
    }

    /// <summary>The live instance, made on demand; null while the application quits without one.</summary>
    public static T? Instance
    {
        get
        {
            if (!IsLive(_instance) && !_applicationQuit)
            {
                var obj = new SceneObject("<" + typeof(T).FullName + ">");
                _instance = obj.AddComponent<T>();
                if (((SingletonComponent<T>)(Component)_instance).IsPersistent()) Keep(obj);
            }
            return IsLive(_instance) ? _instance : null;
        }
    }

    /// <summary>Whether the instance survives scene loads. Default: true.</summary>
    protected virtual bool IsPersistent() => true;

    /// <summary>What a surplus instance destroys at creation. Default: only the component.</summary>
    protected virtual DestroyStrategy MultipleInstanceDestroyStrategy => DestroyStrategy.Component;

    protected override void OnCreated()
    {
        if (!IsLive(_instance))
        {
            _instance = (T)(Component)this;
            if (IsPersistent()) Keep(SceneObject);
        }
        else if (_instance != this)
        {
            switch (MultipleInstanceDestroyStrategy)
            {
                case DestroyStrategy.SceneObject: SceneObject.Destroy(); break;
                case DestroyStrategy.Component: Destroy(); break;
            }
        }
    }

    protected override void OnDestroyed()
    {
        if (_instance == this) _instance = null;
    }

    protected sealed override void OnApplicationQuit() => _applicationQuit = true;

    // An instance of an earlier run (tests start several) counts as gone.
    private static bool IsLive(T? instance) =>
        instance != null && !instance.IsDestroyed && Runtime.HasCurrent && instance.Runtime == Runtime.Current;

    private static void Keep(SceneObject obj)
    {
        if (obj.Transform.Parent == null) obj.KeepAcrossSceneLoads();
        else Log.Warning($"Singleton {typeof(T).FullName} on '{obj.Transform.Path}' is not a root object and cannot be kept across scene loads.");
    }
}
