using Fistfall.Tools.Content;

// Writes the generated content files (level scenes, level interface, environment prefabs) into
// the content folder given as the only argument (default: "content" in the working folder) and
// says how many changed.
string root = args.Length switch
{
    0 => "content",
    1 => args[0],
    _ => null!,
};
if (root == null)
{
    Console.Error.WriteLine("usage: dotnet run --project tools/Fistfall.Content [-- CONTENT_FOLDER]");
    return 2;
}
if (!Directory.Exists(Path.Combine(root, "scenes")))
{
    Console.Error.WriteLine($"Fistfall.Content: '{Path.GetFullPath(root)}' is not a content folder (it has no scenes folder)");
    return 1;
}
try
{
    var set = ContentGenerator.Generate(root);
    int changed = set.WriteAll();
    Console.WriteLine($"Fistfall.Content: {set.Paths.Count} files generated, {changed} changed in {Path.GetFullPath(root)}");
    return 0;
}
catch (ContentGenerationException e)
{
    Console.Error.WriteLine($"Fistfall.Content: {e.Message}");
    return 1;
}
