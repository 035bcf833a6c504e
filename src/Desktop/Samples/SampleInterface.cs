/*
 * Builds the overlay as a tree of anchored rectangles under one canvas object, each made by Rect
 * and then given its image, label or slider. The texts are set once here; the slider is the part
 * that is kept up to date, by a SpeedMeter added when a hero is given. Without a hero the slider
 * is left at its starting value.
 */
using System.Numerics;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.UI;

namespace Fistfall.Desktop.Samples;

/// <summary>
/// The sample scenes' interface on a portrait 1080 × 1920 reference canvas: a hint label at the
/// top, a coin counter, and a speed slider that follows the hero.
/// </summary>
internal static class SampleInterface
{
    public static Canvas Build(SampleSteering? hero = null)
    {
        var canvasObject = new SceneObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();

        var hint = Rect(canvasObject.Transform, "Hint", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(1600f, 120f));
        var label = hint.AddComponent<TextLabel>();
        label.text = "Drag to move  \u2022  WASD and Space work too";
        label.fontSize = 62f;
        label.color = Color.White;

        // Anchor and pivot are both the top right corner, so the offset runs from the canvas's
        // corner to the counter's own: 60 in and 200 down.
        var counter = Rect(canvasObject.Transform, "Cash", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-60f, -200f), new Vector2(330f, 110f));
        counter.AddComponent<Image>().color = new Color(0.1f, 0.14f, 0.3f, 0.45f);
        var coin = Rect(counter.Transform, "Coin", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(84f, 84f));
        var coinImage = coin.AddComponent<Image>();
        coinImage.sprite = "coin";
        coinImage.color = Color.FromHex("#FFC23A");
        // Stretched over the counter, where a negative size shrinks the span: 330 - 170 = 160
        // wide. Shifted 75 right of the middle, it covers 160 to 320, clear of the coin, which
        // ends at 22 + 84 = 106.
        var amount = Rect(counter.Transform, "Amount", new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(75f, 0f), new Vector2(-170f, 0f));
        var amountLabel = amount.AddComponent<TextLabel>();
        amountLabel.text = "1250";
        amountLabel.fontSize = 70f;
        amountLabel.alignment = TextAlignment.Left;

        var bar = Rect(canvasObject.Transform, "Speed", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(760f, 64f));
        bar.AddComponent<Image>().color = new Color(0.1f, 0.14f, 0.3f, 0.5f);
        // The size of -16 leaves a margin of 8 on each side of the anchored span.
        var fill = Rect(bar.Transform, "Fill", new Vector2(0f, 0f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(-16f, -16f));
        fill.AddComponent<Image>().color = Color.FromHex("#FFD23F");
        var slider = bar.AddComponent<Slider>();
        slider.fillRect = fill.GetComponent<UIRect>();
        slider.Value = 0.1f;
        var caption = Rect(bar.Transform, "Caption", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 40f), new Vector2(0f, 60f));
        var captionLabel = caption.AddComponent<TextLabel>();
        captionLabel.text = "Speed";
        captionLabel.fontSize = 52f;

        if (hero != null)
        {
            // The meter does nothing while either reference is null, so both are set here.
            var meter = bar.AddComponent<SpeedMeter>();
            meter.hero = hero;
            meter.slider = slider;
        }
        return canvas;
    }

    /// <summary>
    /// The pivot is derived for each axis: where both anchors agree it takes their value, so the
    /// rectangle grows inwards from that edge; where they differ the axis is stretched and the
    /// pivot is the middle. Anchors (0, 1) and (1, 1) give a pivot of (0.5, 1).
    /// </summary>
    private static SceneObject Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<UIRect>();
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.pivot = new Vector2(anchorMin.X == anchorMax.X ? anchorMin.X : 0.5f, anchorMin.Y == anchorMax.Y ? anchorMin.Y : 0.5f);
        rect.anchoredPosition = position;
        rect.size = size;
        return obj;
    }
}
