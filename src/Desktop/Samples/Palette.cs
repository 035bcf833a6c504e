/*
 * Holds the fixed colours that the sample characters and scenery are painted with, so a shade is
 * changed in one place. Each is parsed from its hex string once, when the class is initialised,
 * and is read-only after that. SampleCharacter and SampleScene wrap them in materials, while
 * SampleInterface takes its colours from literals of its own.
 */
using Fistfall.Engine.Mathematics;

namespace Fistfall.Desktop.Samples;

/// <summary>The sample scenes' colours: bright, slightly warm, low-saturation shadows.</summary>
internal static class Palette
{
    public static readonly Color Grass = Color.FromHex("#8BCB6A");
    public static readonly Color GrassDark = Color.FromHex("#6FB458");
    public static readonly Color Path = Color.FromHex("#F1DDB0");
    public static readonly Color Skin = Color.FromHex("#F6C9A0");
    public static readonly Color HeroSuit = Color.FromHex("#3D7BEA");
    public static readonly Color HeroCape = Color.FromHex("#F2464B");
    public static readonly Color Belt = Color.FromHex("#FFC83D");
    /// <summary>
    /// Barrel bands use this colour too, so a change here reaches past the characters' feet.
    /// </summary>
    public static readonly Color Boots = Color.FromHex("#2C3557");
    public static readonly Color EnemySuit = Color.FromHex("#A05CD8");
    public static readonly Color EnemySuit2 = Color.FromHex("#F08A3C");
    public static readonly Color Eye = Color.FromHex("#23232E");
    public static readonly Color Crate = Color.FromHex("#C98E55");
    public static readonly Color CrateLid = Color.FromHex("#DDA66B");
    public static readonly Color Barrel = Color.FromHex("#E5574F");
    public static readonly Color Trunk = Color.FromHex("#9A6A45");
    public static readonly Color Leaves = Color.FromHex("#4FAE5B");
    public static readonly Color LeavesLight = Color.FromHex("#6CC46A");
    public static readonly Color Rock = Color.FromHex("#9AA3B5");
    public static readonly Color Coin = Color.FromHex("#FFD23F");
}
