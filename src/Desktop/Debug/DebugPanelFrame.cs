using System.Numerics;

namespace Fistfall.Desktop.Debug;

/// <summary>
/// Where the debug panel sits in a window this frame, in window pixels (origin top left, y down).
/// </summary>
/// <param name="Scale">Window pixels per reference pixel (window height / 720, kept within 0.75 to 3).</param>
/// <param name="ContentTop">Top of the scrolling column of rows.</param>
/// <param name="ContentHeight">Visible height of that column.</param>
/// <param name="MaxScroll">How far the column can scroll, in reference pixels (0 when it all fits).</param>
public readonly record struct DebugPanelFrame(
    float X, float Y, float Width, float Height, float Scale, float ContentTop, float ContentHeight, float MaxScroll)
{
    public bool Contains(Vector2 point) =>
        point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;
}
