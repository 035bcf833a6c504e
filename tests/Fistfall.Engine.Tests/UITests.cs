/*
 * Runs a canvas in a headless 1280 x 720 host and checks layout, pointer input, drawing lists and
 * sliders. The tests change components, call host.Step and then read the screen rectangles, clicks
 * and lists which that frame produced; slider values can be read at once. Sizes and anchored
 * positions are in canvas units, scaled here by 720 / 1920 = 0.375, while screen rectangles are in
 * pixels with y growing upwards. An element whose anchors are left alone is placed from its
 * parent's centre, which for the canvas is pixel (640, 360).
 */
using System.Numerics;
using Fistfall.Engine.Events;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.UI;

namespace Fistfall.Engine.Tests;

public class UITests
{
    private readonly HeadlessHost host = new(frameDelta: 0.05f);   // 1280 x 720: canvas scale 0.375
    /// <summary>
    /// Field initialisers run in the order written, so the host exists before this object is made.
    /// Keep that order.
    /// </summary>
    private readonly SceneObject canvasObj = new("Canvas");
    private readonly Canvas canvas;

    public UITests() => canvas = canvasObj.AddComponent<Canvas>();

    /// <summary>
    /// Makes a child of the given parent, or of the canvas when there is none, and sizes its UIRect
    /// before adding the wanted component. For UIRect itself it returns the one already there
    /// instead of adding a second. The cast goes through Component because C# has no direct
    /// conversion from UIRect to T.
    /// </summary>
    private T Element<T>(string name, Vector2 anchoredPosition, Vector2 size, Transform? parent = null) where T : Component, new()
    {
        var obj = new SceneObject(name, parent ?? canvasObj.Transform);
        var rect = obj.AddComponent<UIRect>();
        rect.anchoredPosition = anchoredPosition;
        rect.size = size;
        return typeof(T) == typeof(UIRect) ? (T)(Component)rect : obj.AddComponent<T>();
    }

    /// <summary>Reads the pointer as game code does, after the interface had its turn.</summary>
    public class PointerProbe : Component
    {
        /// <summary>
        /// These stay at zero for as long as the interface keeps the pointer to itself, which is
        /// how the tests tell who got a press.
        /// </summary>
        public int heldFrames, pressedFrames, releasedFrames;
        protected internal override void OnFrame()
        {
            var input = Runtime.Input;
            if (input.PointerHeld) heldFrames++;
            if (input.PointerPressed) pressedFrames++;
            if (input.PointerReleased) releasedFrames++;
        }
    }

    public class ClickTarget : Component
    {
        public List<string> calls = new();
        /// <summary>
        /// Reached by name from the event entry in ButtonFixture, so renaming it breaks that string
        /// and not the build. The entry's argument 2 is recorded as "Buy 2".
        /// </summary>
        public void Buy(int level) => calls.Add($"Buy {level}");
    }

    /// <summary>
    /// Wires a centred button to ClickTarget.Buy and adds a probe for what the game sees. The step
    /// at the end lays the button out before a test presses it; it then covers x 602.5 to 677.5 and
    /// y 341.25 to 378.75 in pixels.
    /// </summary>
    private (Button button, ClickTarget target, PointerProbe probe) ButtonFixture()
    {
        var button = Element<Button>("Buy", Vector2.Zero, new Vector2(200f, 100f));   // 75 x 37.5 px at the centre
        button.SceneObject.AddComponent<Image>();
        var target = new SceneObject("Shop").AddComponent<ClickTarget>();
        button.onClick.Entries.Add(new DesignerEventEntry
        {
            Target = target.SceneObject, ComponentType = nameof(ClickTarget), Operation = "Buy",
            ArgumentKind = DesignerArgumentKind.Int, IntArgument = 2,
        });
        var probe = new SceneObject("Hero").AddComponent<PointerProbe>();
        host.Step();
        return (button, target, probe);
    }

    [Fact]
    public void A_press_on_a_button_clicks_it_on_release_and_never_reaches_the_game()
    {
        var (button, target, probe) = ButtonFixture();
        int clicked = 0;
        button.Clicked.Subscribe(() => clicked++);

        // Off the centre but inside: 20 of the 37.5 px to the side edge and 10 of the 18.75 px to
        // the upper or lower one.
        host.Press(new Vector2(660f, 370f));
        host.Step(3);
        Assert.True(button.IsPressed);
        Assert.Empty(target.calls);              // nothing before the release
        host.Release();
        host.Step();

        Assert.Equal(new[] { "Buy 2" }, target.calls);
        Assert.Equal(1, clicked);
        // The release is counted apart from the press, since it too must be kept from the game.
        Assert.Equal((0, 0, 0), (probe.heldFrames, probe.pressedFrames, probe.releasedFrames));

        host.Tap(new Vector2(100f, 100f));       // off the button: the game gets it
        // Tap runs frames of its own: the probe has counted the press without a Step here.
        Assert.Equal(1, probe.pressedFrames);
        Assert.Single(target.calls);
    }

    [Fact]
    public void Sliding_off_cancels_and_a_non_interactable_button_lets_the_press_through()
    {
        var (button, target, probe) = ButtonFixture();
        host.Press(new Vector2(640f, 360f));
        host.Step();
        // x = 900 is past the button's right edge at 677.5. The press began on the button, so the
        // game sees no held frame although the release comes outside it.
        host.MoveTo(new Vector2(900f, 360f));
        host.Release();
        host.Step();
        Assert.Empty(target.calls);
        Assert.Equal(0, probe.heldFrames);

        // A button that takes no input must not swallow the press either: the same point now
        // reaches the probe.
        button.interactable = false;
        host.Tap(new Vector2(640f, 360f));
        Assert.Empty(target.calls);
        Assert.True(probe.heldFrames > 0);
    }

    // Without presented frames there are no drawing lists, but the hit test still goes by drawing order.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_topmost_button_takes_an_overlapping_press(bool presented)
    {
        // Set before the fixture's step, so in the false row the test lays everything out without
        // presenting a frame.
        host.Runtime.FramesPresented = presented;
        var (under, target, _) = ButtonFixture();
        // A later sibling of the first button, so it is drawn over it. Its 37.5 px square lies
        // wholly within the first button, and the tap at the centre hits both.
        var over = Element<Button>("Close", Vector2.Zero, new Vector2(100f, 100f));
        int overClicks = 0;
        over.Clicked.Subscribe(() => overClicks++);
        host.Step();
        host.Tap(new Vector2(640f, 360f));
        Assert.Equal(1, overClicks);
        Assert.Empty(target.calls);

        // Moved to a panel drawn after the other, the first button is on top now.
        var front = Element<UIRect>("Front", Vector2.Zero, new Vector2(400f, 400f));
        // The panel is centred too, so the button still covers the tapped point and the drawing
        // order alone decides.
        under.Transform.SetParent(front.Transform, false);
        host.Step();
        host.Tap(new Vector2(640f, 360f));
        // The first count stays at 1 from the earlier tap: the covered button gets nothing this
        // time.
        Assert.Equal((1, 1), (overClicks, target.calls.Count));
    }

    [Fact]
    public void Drawing_lists_and_shades_wait_while_no_frame_is_presented_and_catch_up_at_the_next()
    {
        var (button, _, _) = ButtonFixture();
        var image = button.GetComponent<Image>()!;
        var shown = Element<Image>("Shown", Vector2.Zero, new Vector2(10f, 10f));
        host.Step();
        Assert.Equal(new UIGraphic[] { image, shown }, canvas.Graphics);

        host.Runtime.FramesPresented = false;
        // Two changes of different kinds: this one alters which graphics are listed, the next one
        // alters a tint.
        shown.SceneObject.SetActive(false);
        button.interactable = false;
        host.Step();
        Assert.Equal(new UIGraphic[] { image, shown }, canvas.Graphics);   // as last drawn
        Assert.Equal(Color.White, image.tint);

        host.Runtime.FramesPresented = true;
        host.Step();
        Assert.Equal(new UIGraphic[] { image }, canvas.Graphics);
        Assert.Equal(button.disabledTint, image.tint);
    }

    /// <summary>
    /// In the last row NaN compares false with both bounds, so a plain clamp would let it through;
    /// the slider has to fall back to its minimum, 10. With whole numbers 42.6 is rounded to 43.
    /// </summary>
    [Theory]
    // min, max, whole numbers, value set, value kept
    [InlineData(0f, 100f, false, 150f, 100f)]
    [InlineData(0f, 100f, false, -5f, 0f)]
    [InlineData(0f, 100f, false, 42.5f, 42.5f)]
    [InlineData(0f, 100f, true, 42.6f, 43f)]
    [InlineData(10f, 20f, false, float.NaN, 10f)]
    public void Slider_keeps_its_value_within_its_bounds(float min, float max, bool whole, float set, float kept)
    {
        // No fill rectangle is assigned, so setting a value must work without one.
        var slider = new SceneObject("Bar").AddComponent<Slider>();
        slider.wholeNumbers = whole;
        slider.MaxValue = max;
        slider.MinValue = min;
        slider.Value = set;
        Assert.Equal(kept, slider.Value);
    }

    [Fact]
    public void Lowering_the_maximum_pulls_the_value_down_and_the_fill_follows()
    {
        var bar = Element<UIRect>("Bar", Vector2.Zero, new Vector2(400f, 40f));
        var fill = Element<UIRect>("Fill", Vector2.Zero, Vector2.Zero, bar.Transform);
        // The size is added to the span between the anchors, so anchors 0 to 1 with size zero make
        // the fill as large as the bar.
        fill.anchorMin = Vector2.Zero;
        fill.anchorMax = Vector2.One;
        var slider = bar.SceneObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.MaxValue = 100f;
        slider.Value = 100f;
        // Value is not set again before the check: lowering the maximum must itself pull 100 down
        // to 25.
        slider.MaxValue = 25f;
        Assert.Equal(25f, slider.Value);
        slider.Value = 10f;
        // 10 of 25 is 0.4. The anchor moves as soon as the value is set, while the width of 400 x
        // 0.4 x 0.375 = 60 px is read after a layout.
        Assert.Equal(0.4f, fill.anchorMax.X, 5);
        host.Step();
        Assert.Equal(400f * 0.4f * 0.375f, fill.GetScreenRect().Width, 3);
    }

    [Fact]
    public void A_bar_grown_from_its_anchor_keeps_its_bottom_edge_on_screen()
    {
        // Meter fill: anchored y = -285 + 285 v, height = 570 v, centred pivot.
        var fillRect = Element<UIRect>("Fill", new Vector2(0f, -285f), new Vector2(60f, 0f));
        // 285 units below the centre is 106.875 px, so the edge is at 253.125 px.
        float bottom = 360f - 285f * 0.375f;
        foreach (var v in new[] { 0.25f, 0.5f, 1f })
        {
            // At v = 0.5 the centre is at -142.5 and the height is 285, so the bottom edge is at
            // -142.5 - 142.5 = -285 units. The v terms cancel in the same way for the other
            // values.
            fillRect.anchoredPosition = new Vector2(0f, -285f + 285f * v);
            fillRect.size = new Vector2(60f, 570f * v);
            host.Step();
            var r = fillRect.GetScreenRect();
            Assert.Equal(bottom, r.Y, 3);
            Assert.Equal(570f * v * 0.375f, r.Height, 3);
        }
    }

    [Fact]
    public void Nested_elements_follow_a_size_changed_above_them_in_the_next_layout()
    {
        // Each level is anchored to the top-right corner of the one above it, so its place sums
        // the half sizes of every rectangle above it: a size kept from an earlier frame shows.
        var outer = Element<UIRect>("Outer", Vector2.Zero, new Vector2(100f, 100f));
        var middle = Element<UIRect>("Middle", Vector2.Zero, new Vector2(40f, 40f), outer.Transform);
        var inner = Element<UIRect>("Inner", Vector2.Zero, new Vector2(10f, 10f), middle.Transform);
        // Both anchors on one point keep the rectangle's own size and put its centre on the
        // parent's top-right corner.
        middle.anchorMin = middle.anchorMax = inner.anchorMin = inner.anchorMax = Vector2.One;
        // After the first pair the outer width changes alone, then the middle one, then both
        // shrink. The first pair puts the inner centre at 640 + (50 + 20) x 0.375 = 666.25, the
        // second at 640 + (150 + 20) x 0.375 = 703.75.
        foreach (var (outerWidth, middleWidth) in new[] { (100f, 40f), (300f, 40f), (300f, 80f), (50f, 20f) })
        {
            outer.size = new Vector2(outerWidth, 100f);
            middle.size = new Vector2(middleWidth, 40f);
            host.Step();
            Assert.Equal(640f + (outerWidth / 2f + middleWidth / 2f) * 0.375f, inner.GetScreenRect().Center.X, 3);
        }
    }

    /// <summary>
    /// The design size is 1080 x 1920. MatchHeight gives 720 / 1920 and MatchWidth 1280 / 1080,
    /// while Fit takes the smaller of 2160 / 1080 = 2 and 1920 / 1920 = 1.
    /// </summary>
    [Theory]
    // scale mode, screen width, screen height, expected scale
    [InlineData(CanvasScaleMode.MatchHeight, 1280, 720, 0.375f)]
    [InlineData(CanvasScaleMode.MatchWidth, 1280, 720, 1280f / 1080f)]
    [InlineData(CanvasScaleMode.Fit, 2160, 1920, 1f)]
    [InlineData(CanvasScaleMode.ConstantPixels, 1280, 720, 1f)]
    public void Canvas_scale_follows_its_mode(CanvasScaleMode mode, int width, int height, float scale)
    {
        // The canvas is not told its host, so the host with the wanted screen is made first, and
        // only that one is stepped.
        var h = new HeadlessHost(screenWidth: width, screenHeight: height);
        var c = new SceneObject("C").AddComponent<Canvas>();
        c.scaleMode = mode;
        h.Step();
        Assert.Equal(scale, c.ScaleFactor, 5);
        // Depth is not scaled in any mode.
        Assert.Equal(new Vector3(scale, scale, 1f), c.Transform.LocalScale);
    }

    [Fact]
    public void Moving_an_element_to_a_pixel_position_sticks_through_layout_and_anchors()
    {
        var handle = Element<Image>("Handle", Vector2.Zero, new Vector2(80f, 80f));
        var rect = handle.Rect;
        rect.anchorMin = rect.anchorMax = new Vector2(1f, 0f);   // bottom-right corner
        host.Step();
        handle.Transform.Position = new Vector3(100f, 50f, 0f);
        // Two layouts, because a position that survives the first could still be overwritten by
        // the second.
        host.Step(2);
        var centre = rect.GetScreenRect().Center;
        Assert.Equal(100f, centre.X, 3);
        Assert.Equal(50f, centre.Y, 3);
        // 1280 px / 0.375 = 3413.3 units wide: the corner is 1706.7 units right of the centre.
        Assert.Equal((100f - 640f) / 0.375f - 1706.667f, rect.anchoredPosition.X, 1);
        // The anchor lies at the bottom edge, 960 units below the centre, so the offset from it is
        // -826.67 + 960 = 133.33.
        Assert.Equal((50f - 360f) / 0.375f + 960f, rect.anchoredPosition.Y, 2);
    }

    [Theory]
    [InlineData(false)]   // the element itself starts hidden
    [InlineData(true)]    // its parent starts hidden (a joystick handle under its base)
    public void A_pixel_position_set_before_an_element_is_first_shown_is_kept(bool parentHidden)
    {
        var parent = new SceneObject("Base", canvasObj.Transform);
        parent.AddComponent<UIRect>();
        var element = new SceneObject("Handle", parent.Transform);
        var hidden = parentHidden ? parent : element;
        hidden.SetActive(false);
        // Added while the element is hidden, by itself or through its parent, so no layout has
        // placed it when the position is set below.
        var rect = element.AddComponent<UIRect>();
        host.Step();

        element.Transform.Position = new Vector3(100f, 50f, 0f);
        // This is the element's first layout. It must derive the anchored position from the pixels
        // set above and not put the element back at its default place.
        hidden.SetActive(true);
        host.Step();

        var centre = rect.GetScreenRect().Center;
        Assert.Equal(100f, centre.X, 3);
        Assert.Equal(50f, centre.Y, 3);
    }

    [Fact]
    public void Draw_list_is_in_hierarchy_order_without_hidden_elements()
    {
        var back = Element<Image>("Back", Vector2.Zero, new Vector2(500f, 500f));
        var label = Element<TextLabel>("Label", Vector2.Zero, new Vector2(200f, 50f), back.Transform);
        var hidden = Element<Image>("Hidden", Vector2.Zero, new Vector2(10f, 10f));
        var front = Element<Image>("Front", Vector2.Zero, new Vector2(10f, 10f));
        hidden.SceneObject.SetActive(false);
        host.Step();
        // A parent comes before its children, and siblings follow in the order they were made.
        Assert.Equal(new UIGraphic[] { back, label, front }, canvas.Graphics);
        // 48 is the label's font size when none is set; the canvas scale makes it 18 px.
        Assert.Equal(48f * 0.375f, label.ScreenFontSize, 4);
    }

    [Fact]
    public void Draw_list_follows_each_frame_what_is_shown_destroyed_moved_or_taken_by_a_nested_canvas()
    {
        var back = Element<Image>("Back", Vector2.Zero, new Vector2(500f, 500f));
        var label = Element<TextLabel>("Label", Vector2.Zero, new Vector2(200f, 50f), back.Transform);
        var front = Element<Image>("Front", Vector2.Zero, new Vector2(10f, 10f));
        var tip = Element<Image>("Tip", Vector2.Zero, new Vector2(10f, 10f), front.Transform);
        host.Step();
        Assert.Equal(new UIGraphic[] { back, label, front, tip }, canvas.Graphics);

        // Switches off the component alone; its object stays active in the hierarchy.
        label.Enabled = false;
        host.Step();
        Assert.Equal(new UIGraphic[] { back, front, tip }, canvas.Graphics);

        // Destroyed objects leave the hierarchy without another component or parent changing.
        front.SceneObject.Destroy();
        host.Step();
        // Tip goes too, as a child of the destroyed object.
        Assert.Equal(new UIGraphic[] { back }, canvas.Graphics);

        label.Enabled = true;
        var inner = new SceneObject("Inner", back.Transform).AddComponent<Canvas>();
        inner.renderMode = CanvasRenderMode.World;
        // A graphic belongs to the nearest enabled canvas above it, so the label must leave the
        // outer list and enter the inner one.
        label.Transform.SetParent(inner.Transform, false);
        host.Step();
        Assert.Equal(new UIGraphic[] { back }, canvas.Graphics);
        Assert.Equal(new UIGraphic[] { label }, inner.Graphics);

        inner.Enabled = false;   // a switched-off canvas draws nothing; what is beneath it is its parent canvas's again
        host.Step();
        Assert.Equal(new UIGraphic[] { back, label }, canvas.Graphics);
    }

    [Fact]
    public void A_stretched_rectangle_follows_its_parent_through_a_new_parent_a_new_rectangle_and_a_destroyed_one()
    {
        var small = Element<UIRect>("Small", Vector2.Zero, new Vector2(200f, 100f));
        var large = Element<UIRect>("Large", Vector2.Zero, new Vector2(400f, 300f));
        var fill = Element<UIRect>("Fill", Vector2.Zero, Vector2.Zero, small.Transform);
        fill.anchorMin = Vector2.Zero;
        fill.anchorMax = Vector2.One;
        host.Step();
        Assert.Equal(new Vector2(200f, 100f), fill.RectSize);

        fill.Transform.SetParent(large.Transform, false);
        host.Step();
        Assert.Equal(new Vector2(400f, 300f), fill.RectSize);

        // A plain object between: no rectangle above, so the fill is its own size; then it gets one.
        var holder = new SceneObject("Holder", large.Transform);
        fill.Transform.SetParent(holder.Transform, false);
        host.Step();
        // The size does not come from Large two levels up: only a rectangle on the direct parent
        // counts.
        Assert.Equal(Vector2.Zero, fill.RectSize);
        holder.AddComponent<UIRect>().size = new Vector2(50f, 60f);
        host.Step();
        Assert.Equal(new Vector2(50f, 60f), fill.RectSize);

        // Destroys the component and not the object. The holder still stands between, so the fill
        // returns to its own zero size and does not take Large's 400 x 300.
        holder.GetComponent<UIRect>()!.Destroy();
        host.Step();
        Assert.Equal(Vector2.Zero, fill.RectSize);
    }
}
