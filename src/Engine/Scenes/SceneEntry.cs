namespace Fistfall.Engine.Scenes;

/// <summary>
/// One scene of the build list: its name and either a scene file (under the content folder) or a
/// builder in code that fills the scene with objects.
/// </summary>
public sealed class SceneEntry
{
    public SceneEntry(string name, string? file = null, Action<Scene>? build = null)
    {
        if (file == null && build == null) throw new ArgumentException($"Scene '{name}' needs a file or a builder.");
        Name = name;
        File = file;
        Build = build;
    }

    public string Name { get; }

    /// <summary>Scene file path relative to the content folder, such as "scenes/Level1.scene.json".</summary>
    public string? File { get; }

    /// <summary>Builder in code (tests, generated scenes); used when set, instead of the file.</summary>
    public Action<Scene>? Build { get; }

    /// <summary>
    /// True for a scene added after the build list proper while the program runs (a practice
    /// scene opened by name, a built-in sample); set by <see cref="SceneManager.AddExtra"/>. It
    /// loads like any other scene but is not counted in <see cref="SceneManager.ListedSceneCount"/>.
    /// </summary>
    public bool Extra { get; internal set; }
}
