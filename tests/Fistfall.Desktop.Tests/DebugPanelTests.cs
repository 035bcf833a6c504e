/*
 * Drives the debug panel frame by frame through DebugPanelOverlay.Step, passing window size,
 * pointer position, button state, scroll and time by hand. Most tests put an options object into
 * the static DebugPanel.Options, step the overlay so that it builds its rows, then read its Layout
 * and Frame or the effects of a click. RaylibInput.PointerTaken shows whether a press belongs to
 * the panel or to the game. Options and the log are shared by the whole process, so the tests must
 * not run side by side.
 */
using System.ComponentModel;
using System.Globalization;
using System.Numerics;
using Fistfall.Desktop.Debug;
using Fistfall.Desktop.Input;
using Fistfall.Engine.Services;
using Fistfall.Game.Framework.Lite;

namespace Fistfall.Desktop.Tests;

/// <summary>The debug panel's rows, placement and clicks, without a window.</summary>
public class DebugPanelTests : IDisposable
{
    private readonly RaylibInput input = new();
    private readonly DebugPanelOverlay overlay;

    public DebugPanelTests()
    {
        // Clears entries left by earlier tests, so that a search of the log finds only what this
        // test caused.
        Log.ClearEntries();
        DebugPanel.Options = null;
        overlay = new DebugPanelOverlay(input, open: true);
    }

    public void Dispose()
    {
        overlay.Dispose();
        // Options is static and would otherwise carry this test's object into the next one.
        DebugPanel.Options = null;
    }

    /// <summary>Categories out of order, equal and missing priorities, a display name, values and actions.</summary>
    private sealed class Fixture
    {
        /// <summary>
        /// Counts the actions run; as a field it gets no row in the panel.
        /// </summary>
        public int Runs;

        [Category("Beta")] public void Late() => Runs++;
        [Category("Alpha"), SortPriority(5)] public int Five => 5;
        [Category("Beta"), SortPriority(1)] public void BetaFirst() => Runs++;
        [Category("Alpha"), SortPriority(1)] public void One() => Runs++;
        [Category("Alpha")] public string Unranked => "";
        [Category("Alpha"), SortPriority(1), DisplayName("Cash +500")] public void OneAgain() => Runs++;
        public void Loose() => Runs++;
        [Category("Beta")] public void Broken() => throw new InvalidOperationException("no level to go to");
    }

    /// <summary>
    /// Turns a row into one line of text whose shape shows its kind, so a whole panel can be
    /// compared as a list of strings.
    /// </summary>
    private static string Describe(DebugPanelRow r) => r.Kind switch
    {
        DebugPanelRowKind.Heading => "# " + r.Label,
        DebugPanelRowKind.Info => r.Label + ": " + r.Value,
        _ => "[" + r.Label + "]",
    };

    [Fact]
    public void Rows_are_grouped_by_category_then_sorted_by_priority_with_unranked_entries_last()
    {
        DebugPanel.Options = new Fixture();
        overlay.Step(1280, 720, Vector2.Zero, false, 0f, 0.0);
        // Groups follow the first appearance of their category, so Late puts Beta ahead of Alpha.
        // Within Beta only BetaFirst has a priority and leads; Late and Broken keep their declared
        // order behind it. Loose has no category and lands under OTHER.
        Assert.Equal(new[]
        {
            "# BETA", "[Beta First]", "[Late]", "[Broken]",
            "# ALPHA", "[One]", "[Cash +500]", "Five: 5", "Unranked: (empty)",
            "# OTHER", "[Loose]",
        }, overlay.Layout.Rows.Select(Describe));

        // Grouping alone sorts each group, whatever order the entries come in; ties keep that order.
        var reversed = DebugPanel.ListEntries().Reverse().ToList();
        // One and Cash +500 share priority 1, so reversing the input swaps them, while Five (5)
        // and Unranked stay behind.
        var alpha = DebugPanelLayout.Group(reversed).Single(g => g.Category == "Alpha").Entries.Select(e => e.Name);
        Assert.Equal(new[] { "Cash +500", "One", "Five", "Unranked" }, alpha);
    }

    /// <summary>
    /// A run of capitals stays together except for its last letter when that starts a word:
    /// HTTPPort gives HTTP and Port. Digits form their own word, and a leading underscore is
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData("IncreaseMoney", "Increase Money")]
    [InlineData("SendCustomEventWithValue", "Send Custom Event With Value")]
    [InlineData("HTTPPort", "HTTP Port")]
    [InlineData("level2Boss", "Level 2 Boss")]
    [InlineData("_saveCooldown", "Save Cooldown")]
    [InlineData("X", "X")]
    public void Member_names_read_as_words(string name, string label) =>
        Assert.Equal(label, DebugPanelLayout.SplitWords(name));

    /// <summary>
    /// Null and the empty string get different texts, fractions are cut to three decimals without
    /// padding, and large numbers get no group separators.
    /// </summary>
    public static TheoryData<object?, string> Values => new()
    {
        { null, "(none)" }, { "", "(empty)" }, { "1.0.0", "1.0.0" }, { true, "on" },
        { 1.23456f, "1.235" }, { 2.5, "2.5" }, { 1234567, "1234567" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Values_read_the_same_in_every_locale(object? value, string text)
    {
        var culture = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so formatting by the current culture would give "1,235"
        // and fail. The finally block restores the culture even when the assertion throws.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try { Assert.Equal(text, DebugPanelLayout.FormatValue(value)); }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(2560, 1440, false)]
    [InlineData(800, 360, true)]
    public void The_game_options_fit_inside_the_window_and_scroll_only_when_short(int width, int height, bool scrolls)
    {
        DebugPanel.Options = new DebugOptions();
        overlay.Step(width, height, Vector2.Zero, false, 0f, 0.0);
        var f = overlay.Frame;
        Assert.True(f.X >= 0 && f.Y >= 0 && f.X + f.Width <= width && f.Y + f.Height <= height, $"panel {f} leaves the {width}x{height} window");
        Assert.Equal(scrolls, f.MaxScroll > 0f);
        if (scrolls)
        {
            // Scrolled to the end, the last button is under the pointer at the bottom of the column.
            overlay.Step(width, height, new Vector2(f.X + f.Width / 2, f.Y + 5), false, -100f, 0.0);
            int last = overlay.Layout.Rows.Count - 1;
            // One pixel plus the scaled button gap above the end of the content lies inside the
            // last button, not in the gap below it.
            var bottom = new Vector2(f.X + f.Width / 2, f.ContentTop + f.ContentHeight - 1f - DebugPanelLayout.ButtonGap * f.Scale);
            Assert.Equal(last, overlay.Layout.ButtonAt(f, f.MaxScroll, bottom));
        }
    }

    // ---- Clicks ----------------------------------------------------------------------------------

    private Vector2 CentreOf(string label)
    {
        // Steps once with the button up, so that the rows and frame match the current Options
        // before they are read.
        overlay.Step(1280, 720, Vector2.Zero, false, 0f, 0.0);
        var f = overlay.Frame;
        var row = overlay.Layout.Rows.Single(r => r.Label == label);
        // Row positions are unscaled and relative to the top of the content, hence the scale and
        // offset. Scrolling is not counted, so this holds only for an unscrolled panel.
        return new Vector2(f.X + f.Width / 2, f.ContentTop + (row.Top + row.Height / 2) * f.Scale);
    }

    /// <summary>
    /// One frame at a fixed time of 0; a click takes at least two calls, down then up.
    /// </summary>
    private void Frame(Vector2 at, bool down) => overlay.Step(1280, 720, at, down, 0f, 0.0);

    [Fact]
    public void A_click_on_a_button_runs_its_action_once_and_the_game_never_sees_the_press()
    {
        var options = new Fixture();
        DebugPanel.Options = options;
        var button = CentreOf("One");

        Frame(button, true);
        Assert.True(input.PointerTaken);
        Frame(button, true);
        Assert.Equal(0, options.Runs);      // runs on release, not on press
        Frame(button, false);
        Assert.Equal(1, options.Runs);
        Assert.False(input.PointerTaken);
        // A further frame with the button still up must not run the action again.
        Frame(button, false);
        Assert.Equal(1, options.Runs);
    }

    [Fact]
    public void Presses_that_leave_the_button_or_start_off_the_panel_run_nothing()
    {
        var options = new Fixture();
        DebugPanel.Options = options;
        var button = CentreOf("One");
        // Both points are looked up before the first press, because CentreOf steps with the button
        // up and would end a press in progress.
        var heading = CentreOf("ALPHA");
        var game = new Vector2(300, 300);

        // Dragged off the button before release: cancelled, but still the panel's press.
        Frame(button, true);
        Frame(heading, true);
        Assert.True(input.PointerTaken);
        Frame(heading, false);

        // Pressed in the game, released over the button: the game's press.
        Frame(game, true);
        Assert.False(input.PointerTaken);
        // The owner of a press is settled on its first frame, so moving onto the panel later does
        // not hand it over.
        Frame(button, true);
        Assert.False(input.PointerTaken);
        Frame(button, false);
        Assert.Equal(0, options.Runs);
    }

    [Fact]
    public void Closing_mid_press_keeps_the_press_until_release_and_a_closed_panel_takes_nothing()
    {
        var options = new Fixture();
        DebugPanel.Options = options;
        var button = CentreOf("One");

        Frame(button, true);
        // The overlay was created open, so this closes it while the button is held.
        overlay.Toggle();
        Frame(button, true);
        Assert.True(input.PointerTaken);
        Frame(button, false);
        Assert.False(input.PointerTaken);

        // This is a new press at the same spot; with the panel closed it goes to the game.
        Frame(button, true);
        Assert.False(input.PointerTaken);
        Frame(button, false);
        Assert.Equal(0, options.Runs);
    }

    [Fact]
    public void A_failing_action_is_logged_with_its_name_and_the_panel_goes_on()
    {
        var options = new Fixture();
        DebugPanel.Options = options;
        var broken = CentreOf("Broken");
        Frame(broken, true);
        Frame(broken, false);
        // The entry must name the action, the exception type and its message; only the start is
        // compared, so more detail may follow.
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Debug panel: the action Broken failed: System.InvalidOperationException: no level to go to", StringComparison.Ordinal));

        var late = CentreOf("Late");
        Frame(late, true);
        Frame(late, false);
        Assert.Equal(1, options.Runs);
    }

    [Fact]
    public void A_new_options_container_replaces_the_rows_and_values_are_read_again_while_open()
    {
        // Options is still null here, so the panel shows a single row with the empty note.
        Frame(Vector2.Zero, false);
        Assert.Equal(DebugPanelLayout.EmptyNote, Assert.Single(overlay.Layout.Rows).Label);

        var counter = new Counter();
        DebugPanel.Options = counter;
        overlay.Step(1280, 720, Vector2.Zero, false, 0f, 1.0);
        // Row 0 is the category heading, so the value is in row 1.
        Assert.Equal("Ticks: 1", Describe(overlay.Layout.Rows[1]));
        overlay.Step(1280, 720, Vector2.Zero, false, 0f, 1.1);      // within the refresh interval
        Assert.Equal("Ticks: 1", Describe(overlay.Layout.Rows[1]));
        // The refresh is due as soon as the full interval has passed since the read at 1.0.
        overlay.Step(1280, 720, Vector2.Zero, false, 0f, 1.0 + DebugPanelOverlay.RefreshSeconds);
        Assert.Equal("Ticks: 2", Describe(overlay.Layout.Rows[1]));
    }

    private sealed class Counter
    {
        private int reads;
        /// <summary>
        /// Each read raises the number, so the text shown tells how often the panel has read the
        /// property.
        /// </summary>
        [Category("Live")] public int Ticks => ++reads;
    }
}
