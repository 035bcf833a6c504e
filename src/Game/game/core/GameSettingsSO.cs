using Fistfall.Engine.Content;

namespace Fistfall.Game.Core;

/// <summary>Designer asset (content/assets/Game/GameSettings.asset.json in the start scene) with the game's settings.</summary>
public sealed class GameSettingsSO : DesignerAsset
{
    /// <summary>Whether the debug options panel is wanted. Default: false.</summary>
    public bool useDebugOptions;
}
