namespace Fistfall.Engine.Scenes;

public enum SceneLoadMode
{
    /// <summary>Unloads every open scene (but the survivors) and opens the new one.</summary>
    Single = 0,

    /// <summary>Opens the new scene beside the open ones.</summary>
    Additive = 1,
}
