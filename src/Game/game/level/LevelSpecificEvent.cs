using Fistfall.Engine.Events;
using Fistfall.Engine.Objects;
using Fistfall.Game.Core;

namespace Fistfall.Game.Level;

/// <summary>
/// Raises <see cref="customEvent"/> before its first frame when the shown level number is
/// <see cref="targetLevel"/> (a tutorial hint on level 1). It compares the number, not the
/// scene: once the level scenes loop, the same scene under a later number stays silent.
/// </summary>
public sealed class LevelSpecificEvent : Component
{
    /// <summary>Level number (1-based) that raises the events. Default: 1.</summary>
    public int targetLevel = 1;
    /// <summary>Run at the start of that level.</summary>
    public DesignerEventList customEvent = new();

    protected override void OnFirstFrame()
    {
        if (Global.gameData.currentVisualLevel == targetLevel) customEvent.Invoke();
    }
}
