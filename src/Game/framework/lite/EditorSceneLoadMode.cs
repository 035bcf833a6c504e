namespace Fistfall.Game.Framework.Lite;

/// <summary>Which scenes an editor play session starts with (editor tooling only).</summary>
public enum EditorSceneLoadMode
{
    GameBuildLogic = 0,
    CurrentSceneWithMainScene = 1,
    CurrentScene = 2,
}
