using Fistfall.Desktop.Samples;
using Fistfall.Engine.Scenes;

namespace Fistfall.Desktop.Hosting;

/// <summary>
/// Picks the first scene: the build index or name from "--scene", the sample scene for
/// "--sample" or when the build list is empty, the crowd for "--bench" without "--scene", else
/// build index 0.
/// The names "Sample" and "Bench" also reach the two built-in scenes when the build list has none of that name.
/// The sample and the crowd are added to the end of the build list when chosen, and so is a scene
/// file under content/scenes that the build list leaves out (practice scenes such as the arena).
/// </summary>
public static class StartScene
{
    /// <summary>
    /// Frames the game's start-up may take to open a scene asked for by "--scene" before the host
    /// gives up with an error. Default: 3600 (a minute at the screenshot's 1/60 s; the splash and
    /// its waits take about 4 s).
    /// </summary>
    public const int StartUpFrameLimit = 3600;

    public static int Choose(SceneManager scenes, HostOptions options)
    {
        if (options.Bench && options.SceneIndex == null && options.SceneName == null) return Append(scenes, BenchScene.Entry);
        if (options.Sample || (scenes.SceneCount == 0 && options.SceneIndex == null && options.SceneName == null))
            return Append(scenes, SampleScene.Entry);
        if (options.SceneName != null)
        {
            int index = scenes.IndexOf(options.SceneName);
            if (index >= 0) return index;
            if (options.SceneName == SampleScene.Name) return Append(scenes, SampleScene.Entry);
            if (options.SceneName == BenchScene.Name) return Append(scenes, BenchScene.Entry);
            var file = $"scenes/{options.SceneName}.scene.json";
            if (IsPlainName(options.SceneName) && File.Exists(Engine.Content.Content.SceneFile(file)))
                return Append(scenes, new SceneEntry(options.SceneName, file: file));
            throw new CommandLineException($"--scene: no scene called '{options.SceneName}' in the build list{Listing(scenes)}.");
        }
        if (options.SceneIndex is int i)
        {
            if (i < scenes.SceneCount) return i;
            throw new CommandLineException(scenes.SceneCount == 0
                ? $"--scene {i}: the build list is empty (use --sample for the sample scene)."
                : $"--scene {i}: the build list has scenes 0 to {scenes.SceneCount - 1}{Listing(scenes)}.");
        }
        return 0;
    }

    /// <summary>
    /// True when <paramref name="index"/> is a game scene other than the start scene: a level of
    /// the build list file or a practice scene added after them. Such a scene is opened by the
    /// start scene's start-up, like the game's own levels; the sample and the crowd, and a build
    /// list without a start scene and a level, are not.
    /// </summary>
    public static bool OpensThroughStartScene(SceneManager scenes, int index)
    {
        if (scenes.ListedSceneCount < 2 || index <= 0 || index >= scenes.SceneCount) return false;
        var name = scenes.BuildList[index].Name;
        return name != SampleScene.Name && name != BenchScene.Name;
    }

    /// <summary>A name without path separators or "..", so it can only name a file in the scenes folder.</summary>
    private static bool IsPlainName(string name) =>
        name.Length > 0 && name.IndexOfAny(new[] { '/', '\\' }) < 0 && !name.Contains("..", StringComparison.Ordinal);

    private static int Append(SceneManager scenes, SceneEntry entry) => scenes.AddExtra(entry);

    private static string Listing(SceneManager scenes)
    {
        if (scenes.SceneCount == 0) return "";
        var names = new List<string>();
        for (int i = 0; i < scenes.SceneCount; i++) names.Add($"{i} {scenes.BuildList[i].Name}");
        return " (" + string.Join(", ", names) + ")";
    }
}
