using Fistfall.Engine.Mathematics;

namespace Fistfall.Game.Level;

/// <summary>What an upgrade cost label shows: its text and colour.</summary>
[Serializable]
public sealed class TextData
{
    /// <summary>Opaque green: affordable, or at the cap ("Max").</summary>
    public static readonly Color Affordable = new(0f, 1f, 0f, 1f);
    /// <summary>Opaque red: the cost is above the balance.</summary>
    public static readonly Color TooExpensive = new(1f, 0f, 0f, 1f);

    /// <summary>Label text. Default: empty.</summary>
    public string text = "";
    /// <summary>Label colour. Default: opaque green (0, 1, 0, 1).</summary>
    public Color color = Affordable;
}
