using Fistfall.Engine.Core;
using Fistfall.Engine.Services;
using Fistfall.Game.Core;

namespace Fistfall.Game.Level;

/// <summary>
/// What a host's menu can do to the game besides input: restart the level, switch the music. The
/// desktop's pause menu calls these, and a replay calls them again at the frame the recorded run
/// did. Main thread only.
/// </summary>
public static class MenuCommands
{
    /// <summary>The names a recording keeps for these commands.</summary>
    public const string Restart = "Restart", Music = "Music";

    /// <summary>Reloads the level through its manager (an attempt is counted) or, outside a level, the scene.</summary>
    public static void RestartLevel(Runtime runtime)
    {
        var manager = FindLevelManager(runtime);
        if (manager != null) manager.Restart();
        else runtime.Scenes.LoadScene(runtime.Scenes.ActiveScene.BuildIndex);
    }

    /// <summary>Flips the record's music flag, plays or stops the music and saves; nothing without a live hub.</summary>
    public static void ToggleMusic()
    {
        if (!HubLive) return;
        var data = Global.gameData;
        data.music = data.music == 1 ? 0 : 1;
        var bgm = Global.references.bgm;
        if (data.music == 1) bgm?.Play();
        else bgm?.Stop();
        Global.SaveGameData();
        Log.Info($"Music {(data.music == 1 ? "on" : "off")} from the pause menu.");
    }

    /// <summary>Does the command a recording named; false for a name that is not one.</summary>
    public static bool Run(string name, Runtime runtime)
    {
        switch (name)
        {
            case Restart: RestartLevel(runtime); return true;
            case Music: ToggleMusic(); return true;
            default: return false;
        }
    }

    /// <summary>True while the hub lives (the start scene has run).</summary>
    public static bool HubLive => Global.Instance is { IsDestroyed: false };

    /// <summary>The level manager of the active scene, or null outside a level.</summary>
    public static LevelManager? FindLevelManager(Runtime runtime)
    {
        foreach (var root in runtime.Scenes.ActiveScene.RootObjects)
        {
            var found = root.GetComponentInChildren<LevelManager>();
            if (found != null) return found;
        }
        return null;
    }
}
