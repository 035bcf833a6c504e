using Fistfall.Engine.Objects;

namespace Fistfall.Game.Combat;

/// <summary>
/// A first-in, first-out pool of copies of one template (enemy bodies, projectiles, pickups).
/// Waiting copies are children of the pool's transform and inactive; <see cref="Get"/> hands out
/// the oldest one at the scene root, and makes one more copy when none waits. The pool never
/// shrinks and never destroys a copy. <see cref="startingPoolSize"/> copies are made before the
/// pool's first frame. A copy must be returned at most once per <see cref="Get"/>: the pool does
/// not look for one that already waits. Main thread only.
/// </summary>
public sealed class AnyPool : Component
{
    /// <summary>Copies made before the pool's first frame. Default: 0.</summary>
    public int startingPoolSize;

    /// <summary>The template that is copied.</summary>
    public SceneObject? poolObject;

    /// <summary>Copies this pool has made so far, waiting or handed out (it never destroys one).</summary>
    public int CopiesMade { get; private set; }

    /// <summary>Copies waiting in the pool, oldest first.</summary>
    [RuntimeOnly] public List<AnyPoolObject> pool = new();

    // A pool that must make copies before its first frame and has no template is a content
    // error: said while the scene loads, where the error names the scene file, and not at the
    // first frame, where it would name nothing.
    protected override void OnCreated()
    {
        if (startingPoolSize > 0 && !SceneObject.IsAlive(poolObject))
            throw new InvalidOperationException($"Pool '{Transform.Path}' has no template: its field poolObject is empty or destroyed.");
    }

    protected override void OnFirstFrame()
    {
        for (int i = 0; i < startingPoolSize; i++) AddToPool(null, true);
    }

    /// <summary>
    /// Hands out the oldest waiting copy, detached to the scene root with its world position kept,
    /// making a new copy when none waits. It comes out in the activity state it waited in; the
    /// caller activates it.
    /// </summary>
    public AnyPoolObject Get()
    {
        if (pool.Count == 0) AddToPool(null, true);
        var item = pool[0];
        pool.RemoveAt(0);
        item.Transform.DetachToRoot();
        return item;
    }

    /// <summary>
    /// Puts a copy at the end of the pool: <paramref name="newPoolObject"/>, or a new copy of
    /// <see cref="poolObject"/> when it is null or destroyed. The copy is deactivated when
    /// <paramref name="deactivate"/> is true (activated otherwise) and parented under the pool
    /// with its world position kept.
    /// </summary>
    public void AddToPool(AnyPoolObject? newPoolObject, bool deactivate)
    {
        if (newPoolObject == null || newPoolObject.IsDestroyed) newPoolObject = MakeCopy();
        newPoolObject.pool = this;
        newPoolObject.SceneObject.SetActive(!deactivate);
        newPoolObject.Transform.SetParent(Transform, true);
        pool.Add(newPoolObject);
    }

    private AnyPoolObject MakeCopy()
    {
        if (!SceneObject.IsAlive(poolObject))
            throw new InvalidOperationException($"Pool '{Transform.Path}' has no template: its field poolObject is empty or destroyed.");
        var copy = SceneObject.Copy(poolObject!);
        CopiesMade++;
        // A template may already carry its pool marker; the copy then uses that one.
        return copy.GetComponent<AnyPoolObject>() ?? copy.AddComponent<AnyPoolObject>();
    }
}
