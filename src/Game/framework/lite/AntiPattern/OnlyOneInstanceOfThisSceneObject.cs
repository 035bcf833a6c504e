using Fistfall.Engine.Core;
using Fistfall.Engine.Objects;

namespace Fistfall.Game.Framework.Lite.AntiPattern;

/// <summary>
/// Destroys, at creation, every later scene object with the name of the first one that carried
/// this component. A name stays claimed for the whole run, also after its first holder is gone.
/// </summary>
public sealed class OnlyOneInstanceOfThisSceneObject : Component
{
    private static Dictionary<string, SceneObject>? _savedInstances;

    public static Dictionary<string, SceneObject> SavedInstances => _savedInstances ??= new Dictionary<string, SceneObject>();

    protected override void OnCreated()
    {
        // Claims of an earlier run (tests start several runtimes in one process) do not count.
        if (SavedInstances.TryGetValue(SceneObject.Name, out var first) && first.Runtime == Runtime)
            SceneObject.Destroy();
        else
            SavedInstances[SceneObject.Name] = SceneObject;
    }
}
