/*
 * Checks that a health bar keeps its slider, its number label and its fill colour in step. The
 * constructor wires a bar by hand on an inactive object and then activates it; the tests drive it
 * through Initiate, UpdateHealth and ResetHealthBar and read the three parts back. Initiate has to
 * come before UpdateHealth, since it sets the maximum that changes are clamped to.
 */
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Rendering;
using Fistfall.Engine.UI;
using Fistfall.Game.Combat;
using Fistfall.Game.Tests.Core;

namespace Fistfall.Game.Tests.Combat;

public class HealthBarTests : IDisposable
{
    /// <summary>
    /// Pure red and pure green share no channel, so a wrong fraction shows in both R and G.
    /// </summary>
    private static readonly Color Empty = new(1f, 0f, 0f, 1f);
    private static readonly Color Full = new(0f, 1f, 0f, 1f);

    private readonly TestGame game = new();
    private readonly HealthBar bar;

    /// <summary>
    /// xUnit builds the class anew for each case, so no health carries over from one row or test to
    /// the next.
    /// </summary>
    public HealthBarTests()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var root = new SceneObject("Bar", canvas.Transform);
        root.SetActive(false); // wired like a scene: fields first, then activation
        var slider = root.AddComponent<Slider>();
        bar = root.AddComponent<HealthBar>();
        bar.slider = slider;
        bar.fill = new SceneObject("Fill", root.Transform).AddComponent<Image>();
        bar.healthNumber = new SceneObject("Number", root.Transform).AddComponent<TextLabel>();
        bar.healthColor = Gradient.Between(Empty, Full);
        root.SetActive(true);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Compares to four decimals, as blended colours carry rounding error. Alpha is left out.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
    }

    [Fact]
    public void Creation_colours_the_fill_from_the_slider()
    {
        // A slider of 0..1 at 0 reads empty.
        AssertColor(Empty, bar.fill!.color);
    }

    /// <summary>
    /// Second row: 25 - 24.8 leaves 0.2, which rounds up to the label 1, and 0.2 / 25 gives the
    /// fraction 0.008. The test body expects the label 25 after Initiate, so a new row must keep
    /// that maximum.
    /// </summary>
    [Theory]
    [InlineData(25f, -10f, 15f, "15", 0.6f)]
    [InlineData(25f, -24.8f, 0.2f, "1", 0.008f)]   // a sliver still shows 1
    [InlineData(25f, -25f, 0f, "0", 0f)]
    [InlineData(25f, -40f, 0f, "0", 0f)]           // overkill stops at the minimum
    [InlineData(25f, 10f, 25f, "25", 1f)]          // healing stops at the maximum
    [InlineData(25f, -0.5f, 24.5f, "25", 0.98f)]
    public void Updates_clamp_the_value_and_show_it_rounded_up_with_the_matching_colour(float max, float change, float value, string label, float fraction)
    {
        bar.Initiate(max);
        Assert.Equal("25", bar.healthNumber!.text);
        AssertColor(Full, bar.fill!.color);

        bar.UpdateHealth(change);

        Assert.Equal(value, bar.slider!.Value, 4);
        Assert.Equal(label, bar.healthNumber.text);
        Assert.Equal(fraction, bar.GetHealthPercentage(), 4);
        AssertColor(Color.Lerp(Empty, Full, fraction), bar.fill.color);
    }

    [Fact]
    public void Initiate_and_reset_refill_to_the_full_value()
    {
        bar.Initiate(100f);
        bar.UpdateHealth(-70f);
        // The bar stands at 30 of 100 here. A new maximum must also refill the value, so 120 of
        // 120 is expected and not 30 of 120.
        bar.Initiate(120f); // a health upgrade
        Assert.Equal((120f, 120f, "120", 1f), (bar.slider!.MaxValue, bar.slider.Value, bar.healthNumber!.text, bar.GetHealthPercentage()));

        // Leaves 1 of 120, so the reset has a real gap to fill and must keep the raised maximum.
        bar.UpdateHealth(-119f);
        bar.ResetHealthBar();
        Assert.Equal((120f, "120"), (bar.slider.Value, bar.healthNumber.text));
        AssertColor(Full, bar.fill!.color);
    }

    [Fact]
    public void A_bar_with_no_full_value_reads_empty_instead_of_not_a_number()
    {
        // With a maximum of 0 a plain division would be 0 / 0, which is NaN and would fail the
        // comparison with 0.
        bar.Initiate(0f);
        Assert.Equal(0f, bar.GetHealthPercentage());
        Assert.Equal("0", bar.healthNumber!.text);
    }
}
