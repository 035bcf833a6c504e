using Fistfall.Engine.Objects;
using Fistfall.Engine.Services;

namespace Fistfall.Game.Behaviours;

/// <summary>
/// Shows one of several objects: <see cref="SwitchSceneObject"/> (for designer events) hides
/// every object of <see cref="listOfSceneObjects"/> and then shows the one at the index, also when
/// it was already showing. An index outside the list is logged as an error naming this object and
/// changes nothing; missing or destroyed entries are passed over.
/// </summary>
public sealed class SceneObjectSwitcher : Component
{
    /// <summary>The switchable objects, by index.</summary>
    public List<SceneObject?> listOfSceneObjects = new();

    public void SwitchSceneObject(int index)
    {
        if ((uint)index >= (uint)listOfSceneObjects.Count)
        {
            Log.Error($"SceneObjectSwitcher on '{Transform.Path}': index {index} is outside listOfSceneObjects (0 to {listOfSceneObjects.Count - 1}); nothing was switched.");
            return;
        }
        foreach (var obj in listOfSceneObjects)
            if (SceneObject.IsAlive(obj)) obj!.SetActive(false);
        var chosen = listOfSceneObjects[index];
        if (SceneObject.IsAlive(chosen)) chosen!.SetActive(true);
    }
}
