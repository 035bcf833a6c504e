namespace Fistfall.Engine.Content;

/// <summary>
/// A scene, prefab, designer asset or build list file that cannot be loaded. The message names the
/// file, the line when known, the object path inside the file and the field, then the problem:
/// <c>/game/content/scenes/Level1.scene.json, line 12, object "Hero/Mesh", field Spinner.speed: expected a number, got the text "fast"</c>.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, int? line, string? objectPath, string? field, string problem, Exception? inner = null)
        : base(Format(file, line, objectPath, field, problem), inner)
    {
        File = file;
        Line = line;
        ObjectPath = objectPath;
        Field = field;
        Problem = problem;
    }

    /// <summary>Full path of the file at fault.</summary>
    public string File { get; }

    /// <summary>1-based line in the file, when known.</summary>
    public int? Line { get; }

    /// <summary>Path of names of the object inside the file ("Hero/Mesh"), when the fault is in one.</summary>
    public string? ObjectPath { get; }

    /// <summary>Field at fault as component type and field path ("Spawner.waves[2].count"), when the fault is in one.</summary>
    public string? Field { get; }

    /// <summary>What is wrong, without the location.</summary>
    public string Problem { get; }

    private static string Format(string file, int? line, string? objectPath, string? field, string problem)
    {
        var text = file;
        if (line.HasValue) text += $", line {line.Value}";
        if (!string.IsNullOrEmpty(objectPath)) text += $", object \"{objectPath}\"";
        if (!string.IsNullOrEmpty(field)) text += $", field {field}";
        return text + ": " + problem;
    }
}
