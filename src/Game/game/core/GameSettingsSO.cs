namespace Fistfall.Game.Core;

/// <summary>Designer asset with the game's settings.</summary>
public sealed class GameSettingsSO
{
    /// <summary>Whether the debug options panel is wanted. Default: false.</summary>
    public bool useDebugOptions;
}
