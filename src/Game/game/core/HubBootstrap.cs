using Fistfall.Engine.Objects;

namespace Fistfall.Game.Core;

/// <summary>
/// Makes sure the hub exists before the rest of a level scene is created, so a level can be
/// opened on its own (the desktop's "--scene N", tests) as well as from the start scene. Put it
/// on the first object of the scene: objects are created in scene order. When the start scene
/// has already made the hub this does nothing.
/// </summary>
public sealed class HubBootstrap : Component
{
    /// <summary>Prefab holding the hub with its sounds and designer assets. Default: "Hub".</summary>
    public string hubPrefab = "Hub";

    protected override void OnCreated()
    {
        if (Global.Instance != null && !Global.Instance.IsDestroyed) return;
        var template = Engine.Content.Content.LoadPrefab(hubPrefab);
        if (template == null)
        {
            Global.LogError($"{SceneObject.Name}: no hub prefab \"{hubPrefab}\"; the level cannot start without the hub.");
            return;
        }
        SceneObject.Copy(template);
    }
}
