using System.Globalization;
using Fistfall.Engine.Objects;
using Fistfall.Engine.UI;

namespace Fistfall.Game.Behaviours;

/// <summary>
/// A debug label: each frame the text label on this object reads "Time Elapsed: " and the game
/// seconds since start rounded to a whole number, then on a second line "Game Speed: " and the
/// time scale with one decimal and "x" (at 83.6 s and normal speed: "Time Elapsed: 84" and
/// "Game Speed: 1.0x"). The text is rebuilt only when one of the two shown values changes, so
/// steady frames allocate nothing. The label is found before the first frame.
/// </summary>
public sealed class ShowTimeElapsed : Component
{
    /// <summary>The label written; found on this object before the first frame.</summary>
    [RuntimeOnly] public TextLabel? text;

    private float shownScale = float.NaN;
    private double shownRounded = double.NaN;

    protected override void OnFirstFrame() => text = GetRequiredComponent<TextLabel>();

    protected override void OnFrame()
    {
        float seconds = Time.Time;
        float scale = Time.TimeScale;
        // "F0" rounds half away from zero; only a change of that figure or of the scale rebuilds the text.
        double rounded = Math.Round(seconds, MidpointRounding.AwayFromZero);
        if (rounded == shownRounded && scale == shownScale) return;
        shownRounded = rounded;
        shownScale = scale;
        text!.text = "Time Elapsed: " + seconds.ToString("F0", CultureInfo.InvariantCulture) + "\nGame Speed: " + scale.ToString("F1", CultureInfo.InvariantCulture) + "x";
    }
}
