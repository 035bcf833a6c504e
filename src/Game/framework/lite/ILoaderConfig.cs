namespace Fistfall.Game.Framework.Lite;

/// <summary>Loader configuration for editor play sessions; the running game never reads it.</summary>
public interface ILoaderConfig
{
    string MainScene { get; }
    EditorSceneLoadMode EditorSceneLoadMode { get; }
    string CurrentScenePath { get; set; }
    bool ShowSplashScreenOnPlay { get; }
}
