/*
 * Byte colours pass through one rounding and clamping helper, while shader vectors keep unclamped
 * floats and drop alpha.
 */
using System.Numerics;
using EngineColor = Fistfall.Engine.Mathematics.Color;
using RlColor = Raylib_cs.Color;

namespace Fistfall.Desktop.Rendering;

/// <summary>Engine colours (floats 0 to 1) as Raylib's 8-bit colours and shader vectors.</summary>
public static class ColorConvert
{
    public static RlColor ToRaylib(EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static RlColor ToRaylib(EngineColor c, float alphaFactor) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alphaFactor));

    public static Vector3 ToVector3(EngineColor c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Clamping before the cast stops overbright values wrapping: 1.2 gives 306, then 255, not 50.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
