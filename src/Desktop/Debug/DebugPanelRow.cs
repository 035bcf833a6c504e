using Fistfall.Engine.Services;

namespace Fistfall.Desktop.Debug;

/// <summary>
/// One line of the debug panel: its kind, label, entry (none for headings and notes) and its place
/// in the panel's content column, in reference pixels (720-pixel-high window) from the content top.
/// </summary>
public sealed class DebugPanelRow
{
    public DebugPanelRow(DebugPanelRowKind kind, string label, DebugPanelEntry? entry, float top, float height)
    {
        Kind = kind;
        Label = label;
        Entry = entry;
        Top = top;
        Height = height;
    }

    public DebugPanelRowKind Kind { get; }
    public string Label { get; }
    public DebugPanelEntry? Entry { get; }
    public float Top { get; }
    public float Height { get; }

    /// <summary>Display text of an information row's value, as last read (empty until read).</summary>
    public string Value { get; internal set; } = "";
}
