using Fistfall.Engine.Objects;
using Fistfall.Engine.Scenes;

namespace Fistfall.Game.Framework.Lite;

/// <summary>Scene loads for designer-wired events (buttons, event lists), by build index.</summary>
public sealed class LoadScene : Component
{
    /// <summary>Loads the scene at the end of this frame, replacing the open scenes.</summary>
    public void LoadSceneNormal(int scene) => Runtime.Scenes.LoadScene(scene, SceneLoadMode.Single);

    /// <summary>Loads the scene at the end of this frame, beside the open scenes.</summary>
    public void LoadSceneAdditive(int scene) => Runtime.Scenes.LoadScene(scene, SceneLoadMode.Additive);

    /// <summary>Starts unloading the scene in the background.</summary>
    public void UnloadScene(int scene) => Runtime.Scenes.UnloadSceneInBackground(scene);
}
