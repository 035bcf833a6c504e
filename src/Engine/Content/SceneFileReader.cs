using Fistfall.Engine.Scenes;

namespace Fistfall.Engine.Content;

/// <summary>
/// Reads scene files (*.scene.json) into scenes being loaded; every new runtime gets one as its
/// <see cref="SceneManager.FileReader"/>. File names are relative to <see cref="Content.Folder"/>
/// (full paths are taken as they are). The format is described in docs/scene-format.md.
/// </summary>
public sealed class SceneFileReader : ISceneFileReader
{
    public static SceneFileReader Instance { get; } = new();

    public void Read(string file, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.IsLive) throw new InvalidOperationException($"{scene} is live; scene files are read only into scenes being loaded.");
        var content = ContentFile.Load(Content.SceneFile(file), "scene");
        new ObjectTreeReader(ContentLibrary.For(scene.Runtime), content, scene).ReadScene();
    }

    public string FullPath(string file) => Content.SceneFile(file);
}
