namespace Fistfall.Fuzz;

/// <summary>The targets by their command-line names.</summary>
public static class FuzzTargets
{
    public static readonly string[] Names = ["gamedata", "savedata", "savedata-hash", "scene", "prefab"];

    public static FuzzTarget Create(string name) => name switch
    {
        "gamedata" => new ProgressRecordTarget(),
        "savedata" => new KeyValueStoreTarget(companion: false),
        "savedata-hash" => new KeyValueStoreTarget(companion: true),
        "scene" => new ContentFileTarget(prefab: false),
        "prefab" => new ContentFileTarget(prefab: true),
        _ => throw new ArgumentException($"There is no fuzz target \"{name}\"; the targets are {string.Join(", ", Names)}."),
    };

    /// <summary>The committed seed corpus of a target, copied beside the harness at build.</summary>
    public static string CorpusFolder(string name) => Path.Combine(AppContext.BaseDirectory, "corpus", name);
}
