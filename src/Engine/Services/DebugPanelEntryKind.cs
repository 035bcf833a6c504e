namespace Fistfall.Engine.Services;

public enum DebugPanelEntryKind
{
    /// <summary>A read-only value, shown as an information line.</summary>
    Info = 0,
    /// <summary>A parameterless operation, shown as a button.</summary>
    Action = 1,
    /// <summary>A value the tester can change.</summary>
    Value = 2,
}
