using Fistfall.Tools.Content.Generators;

namespace Fistfall.Tools.Content;

/// <summary>Runs every generator, in the order their inputs need: the level scenes before the
/// environment, which fits each scene's decoration to that scene's walls.</summary>
public static class ContentGenerator
{
    /// <summary>All generated files for the content folder at <paramref name="contentRoot"/>, in
    /// memory; nothing is written.</summary>
    public static ContentSet Generate(string contentRoot)
    {
        var set = new ContentSet(contentRoot);
        LevelInterfaceGenerator.Generate(set);
        LevelScenesGenerator.Generate(set);
        Generators.Environment.EnvironmentGenerator.Generate(set);
        return set;
    }
}
