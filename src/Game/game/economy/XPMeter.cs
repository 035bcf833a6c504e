using Fistfall.Engine.Objects;
using Fistfall.Engine.UI;

namespace Fistfall.Game.Economy;

/// <summary>
/// Placeholder for a popularity meter (progress of the hearts towards the next popularity level).
/// It carries its designer fields and does nothing yet.
/// </summary>
public sealed class XPMeter : Component
{
    public float xpMax;
    public float maxPosX;
    public UIRect? xpMeter;
    public UIRect? iconsRoot;
    public TextLabel? xpText;
    public TextLabel? xpLevelText;
    public TextLabel? xpMaxText;
    /// <summary>Default: 7.</summary>
    public float speed = 7f;
    public float xpTarget;
    public float xpCurrent;
    public float previousXpMax;
    public bool initiated;
}
