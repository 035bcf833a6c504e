using System.ComponentModel;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Fistfall.Engine.Services;

namespace Fistfall.Desktop.Debug;

/// <summary>
/// The rows of the debug panel and where they sit: one heading per category (in order of the
/// category's first entry), then its entries by sort priority (entries without one last, equal
/// ones in the order given, which for <see cref="DebugPanel.ListEntries"/> is declaration order).
/// Sizes are reference pixels for a 720-pixel-high window; <see cref="Place"/> scales them.
/// Pure code: no window needed.
/// </summary>
public sealed class DebugPanelLayout
{
    public const float PanelWidth = 380f;      // at most the window width less two margins
    public const float Margin = 16f;           // from the window's right and bottom edges
    public const float TopOffset = 84f;        // below the resource counters at the top right
    public const float Padding = 14f;          // inside the panel, all four sides
    public const float TitleHeight = 38f;
    public const float HeadingHeight = 28f;
    public const float SectionGap = 8f;        // above every heading but the first
    public const float InfoHeight = 26f;
    public const float ButtonHeight = 32f;
    public const float ButtonGap = 6f;         // below every button
    public const float MinScale = 0.75f;
    public const float MaxScale = 3f;

    public const string EmptyNote = "No options yet: they appear once the first scene has loaded.";

    private readonly List<DebugPanelRow> rows;

    private DebugPanelLayout(List<DebugPanelRow> rows, float contentHeight)
    {
        this.rows = rows;
        ContentHeight = contentHeight;
    }

    public IReadOnlyList<DebugPanelRow> Rows => rows;

    /// <summary>Height of all rows, in reference pixels.</summary>
    public float ContentHeight { get; }

    public static DebugPanelLayout Build(IReadOnlyList<DebugPanelEntry> entries)
    {
        var rows = new List<DebugPanelRow>();
        float y = 0f;
        if (entries.Count == 0)
        {
            rows.Add(new DebugPanelRow(DebugPanelRowKind.Note, EmptyNote, null, y, InfoHeight));
            return new DebugPanelLayout(rows, InfoHeight);
        }
        foreach (var (category, members) in Group(entries))
        {
            if (rows.Count > 0) y += SectionGap;
            rows.Add(new DebugPanelRow(DebugPanelRowKind.Heading, category.ToUpperInvariant(), null, y, HeadingHeight));
            y += HeadingHeight;
            foreach (var entry in members)
            {
                if (entry.Kind == DebugPanelEntryKind.Action)
                {
                    rows.Add(new DebugPanelRow(DebugPanelRowKind.Button, Label(entry), entry, y, ButtonHeight));
                    y += ButtonHeight + ButtonGap;
                }
                else
                {
                    rows.Add(new DebugPanelRow(DebugPanelRowKind.Info, Label(entry), entry, y, InfoHeight));
                    y += InfoHeight;
                }
            }
        }
        return new DebugPanelLayout(rows, y);
    }

    /// <summary>
    /// Entries grouped by category, categories in order of first appearance, each group ordered by
    /// sort priority with entries without one last; the sort is stable, so ties keep their order.
    /// </summary>
    public static IReadOnlyList<(string Category, IReadOnlyList<DebugPanelEntry> Entries)> Group(IReadOnlyList<DebugPanelEntry> entries)
    {
        var groups = new List<(string Category, List<DebugPanelEntry> Entries)>();
        foreach (var entry in entries)
        {
            int g = groups.FindIndex(x => x.Category == entry.Category);
            if (g < 0) groups.Add((entry.Category, new List<DebugPanelEntry> { entry }));
            else groups[g].Entries.Add(entry);
        }
        return groups
            .Select(g => (g.Category, (IReadOnlyList<DebugPanelEntry>)g.Entries.OrderBy(e => e.SortPriority ?? int.MaxValue).ToList()))
            .ToList();
    }

    /// <summary>The entry's display name when it has one, else its member name split into words ("IncreaseMoney" → "Increase Money").</summary>
    public static string Label(DebugPanelEntry entry) =>
        entry.Member.GetCustomAttribute<DisplayNameAttribute>() is { DisplayName.Length: > 0 } named
            ? named.DisplayName
            : SplitWords(entry.Member.Name);

    /// <summary>
    /// Splits a PascalCase or camelCase name into words: a new word starts at a capital after a
    /// small letter or digit, at the last capital of a run followed by a small letter ("HTTPPort"
    /// → "HTTP Port"), and at a digit after a letter; underscores become spaces.
    /// </summary>
    public static string SplitWords(string name)
    {
        var b = new StringBuilder(name.Length + 8);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (c == '_')
            {
                if (b.Length > 0 && b[^1] != ' ') b.Append(' ');
                continue;
            }
            if (b.Length > 0 && b[^1] != ' ' && i > 0)
            {
                char prev = name[i - 1];
                bool next = i + 1 < name.Length && char.IsLower(name[i + 1]);
                bool wordStart =
                    (char.IsUpper(c) && (char.IsLower(prev) || char.IsDigit(prev))) ||
                    (char.IsUpper(c) && char.IsUpper(prev) && next) ||
                    (char.IsDigit(c) && char.IsLetter(prev));
                if (wordStart) b.Append(' ');
            }
            b.Append(b.Length == 0 ? char.ToUpperInvariant(c) : c);
        }
        return b.ToString().TrimEnd();
    }

    /// <summary>How a value reads in the panel: invariant numbers (at most 3 decimals), "(none)" for null, "(empty)" for an empty text.</summary>
    public static string FormatValue(object? value) => value switch
    {
        null => "(none)",
        string { Length: 0 } => "(empty)",
        string s => s,
        bool b => b ? "on" : "off",
        float f => f.ToString("0.###", CultureInfo.InvariantCulture),
        double d => d.ToString("0.###", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>The panel's place in a window of the given size: at the top right, below the counters, as tall as its rows or the window allow.</summary>
    public DebugPanelFrame Place(int windowWidth, int windowHeight)
    {
        float s = Math.Clamp(windowHeight / 720f, MinScale, MaxScale);
        float width = MathF.Max(0f, MathF.Min(PanelWidth * s, windowWidth - 2f * Margin * s));
        float x = windowWidth - Margin * s - width;
        float chrome = (2f * Padding + TitleHeight) * s;
        float y = TopOffset * s;
        // A short window gives the panel the whole height rather than a sliver under the counters.
        if (windowHeight - y - Margin * s < chrome + 4f * ButtonHeight * s) y = Margin * s;
        float height = MathF.Max(chrome, MathF.Min(chrome + ContentHeight * s, windowHeight - y - Margin * s));
        float visible = height - chrome;
        float maxScroll = MathF.Max(0f, ContentHeight - visible / s);
        return new DebugPanelFrame(x, y, width, height, s, y + (Padding + TitleHeight) * s, visible, maxScroll);
    }

    /// <summary>Index of the button row under a window point (<paramref name="scroll"/> in reference pixels), or -1.</summary>
    public int ButtonAt(in DebugPanelFrame frame, float scroll, Vector2 point)
    {
        float s = frame.Scale;
        if (point.X < frame.X + Padding * s || point.X >= frame.X + frame.Width - Padding * s) return -1;
        if (point.Y < frame.ContentTop || point.Y >= frame.ContentTop + frame.ContentHeight) return -1;
        float y = (point.Y - frame.ContentTop) / s + scroll;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row.Kind == DebugPanelRowKind.Button && y >= row.Top && y < row.Top + row.Height) return i;
        }
        return -1;
    }
}
