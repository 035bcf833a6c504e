namespace Fistfall.Desktop.Debug;

public enum DebugPanelRowKind
{
    /// <summary>A category heading.</summary>
    Heading = 0,
    /// <summary>"Name: value" for a read-only (or settable) value, refreshed while the panel is open.</summary>
    Info = 1,
    /// <summary>A button that runs a parameterless action when clicked.</summary>
    Button = 2,
    /// <summary>A plain line of text (the note shown while there is nothing to list).</summary>
    Note = 3,
}
