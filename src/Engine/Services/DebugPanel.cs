using System.ComponentModel;
using System.Reflection;

namespace Fistfall.Engine.Services;

/// <summary>
/// The on-device debug options panel. Game start-up calls <see cref="Initialize"/>; the panel
/// itself, when one is built into the host, subscribes to <see cref="Initializing"/> and shows the
/// entries of the <see cref="Options"/> container (<see cref="ListEntries"/>) grouped by category.
/// Without a panel the calls only record what was asked. Main thread only.
/// </summary>
public static class DebugPanel
{
    private static object? options;

    /// <summary>True once <see cref="Initialize"/> has run in this process.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>Raised by every <see cref="Initialize"/> call, so a panel can make itself available.</summary>
    public static event Action? Initializing;

    /// <summary>Raised when another options container is set.</summary>
    public static event Action<object?>? OptionsChanged;

    /// <summary>The one options container whose members the panel shows; null until one is set.</summary>
    public static object? Options
    {
        get => options;
        set
        {
            if (ReferenceEquals(options, value)) return;
            options = value;
            OptionsChanged?.Invoke(value);
        }
    }

    public static void Initialize()
    {
        IsInitialized = true;
        Initializing?.Invoke();
    }

    /// <summary>
    /// The entries of <see cref="Options"/>: public instance properties and parameterless methods
    /// declared by its class, grouped by category in order of first appearance, then by sort
    /// priority (entries without one last), then in declaration order.
    /// </summary>
    public static IReadOnlyList<DebugPanelEntry> ListEntries()
    {
        var container = options;
        if (container == null) return Array.Empty<DebugPanelEntry>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
        var entries = new List<(DebugPanelEntry entry, int token)>();
        foreach (var member in container.GetType().GetMembers(flags))
        {
            DebugPanelEntry? entry = member switch
            {
                PropertyInfo { CanRead: true } p when p.GetIndexParameters().Length == 0 =>
                    new DebugPanelEntry(container, p, p.CanWrite && p.SetMethod!.IsPublic ? DebugPanelEntryKind.Value : DebugPanelEntryKind.Info),
                MethodInfo m when !m.IsSpecialName && m.GetParameters().Length == 0 && m.ReturnType == typeof(void) =>
                    new DebugPanelEntry(container, m, DebugPanelEntryKind.Action),
                _ => null,
            };
            if (entry != null) entries.Add((entry, member.MetadataToken));
        }
        var categories = new List<string>();
        foreach (var (entry, _) in entries.OrderBy(e => e.token)) if (!categories.Contains(entry.Category)) categories.Add(entry.Category);
        return entries
            .OrderBy(e => categories.IndexOf(e.entry.Category))
            .ThenBy(e => e.entry.SortPriority ?? int.MaxValue)
            .ThenBy(e => e.token)
            .Select(e => e.entry)
            .ToList();
    }
}
