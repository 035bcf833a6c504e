using Fistfall.Engine.Events;
using Fistfall.Engine.Objects;
using Fistfall.Game.Core;

namespace Fistfall.Game.Level;

/// <summary>
/// Raises <see cref="customEvents"/> when the level is completed (a completion banner, confetti).
/// It listens from its first frame until it is destroyed, so one that first becomes active after
/// the completion does not react to it.
/// </summary>
public sealed class LevelCompleteCustomEvent : Component
{
    /// <summary>Run on completion.</summary>
    public DesignerEventList customEvents = new();

    private Action? handler;

    protected override void OnFirstFrame()
    {
        handler = customEvents.Invoke;
        Global.actions.LevelCompleted.Subscribe(handler);
    }

    protected override void OnDestroyed()
    {
        if (handler != null) Global.actions?.LevelCompleted.Unsubscribe(handler);
    }
}
