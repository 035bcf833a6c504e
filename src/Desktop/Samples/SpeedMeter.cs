using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.UI;

namespace Fistfall.Desktop.Samples;

/// <summary>Shows the sample hero's speed on a slider (0 standing, 1 at full speed), never quite empty.</summary>
public sealed class SpeedMeter : Component
{
    public SampleSteering? hero;
    public Slider? slider;

    protected override void OnFrame()
    {
        if (hero == null || slider == null) return;
        slider.Value = MathX.Lerp(slider.Value, 0.06f + 0.94f * MathX.Clamp01(hero.CurrentSpeed / hero.speed), Time.DeltaTime * 10f);
    }
}
