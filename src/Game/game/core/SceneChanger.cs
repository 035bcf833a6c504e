using Fistfall.Engine.Objects;

namespace Fistfall.Game.Core;

/// <summary>Button targets that save the progress record and then load a scene in place of the current ones.</summary>
public sealed class SceneChanger : Component
{
    /// <summary>Saves the record, then loads the scene with build index <paramref name="value"/>.</summary>
    public void LoadScene(int value)
    {
        Global.SaveGameData();
        Runtime.Scenes.LoadScene(value);
    }

    /// <summary>
    /// Saves the record, then advances the level number by <paramref name="step"/> and loads its
    /// scene; the file keeps the number from before the step until the next save.
    /// </summary>
    public void ContinueLevel(int step)
    {
        Global.SaveGameData();
        Runtime.Scenes.LoadScene(LevelCounter.GetVisualLevel(step));
    }
}
