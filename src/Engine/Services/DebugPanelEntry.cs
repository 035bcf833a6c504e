using System.ComponentModel;
using System.Reflection;

namespace Fistfall.Engine.Services;

/// <summary>
/// One entry of the debug panel's options container: a public property (read-only: an
/// information line; settable: a value) or a public parameterless method (a button), with its
/// category (<see cref="CategoryAttribute"/>), display name (<see cref="DisplayNameAttribute"/>),
/// sort priority, number range and increment.
/// </summary>
public sealed class DebugPanelEntry
{
    private readonly object options;

    internal DebugPanelEntry(object options, MemberInfo member, DebugPanelEntryKind kind)
    {
        this.options = options;
        Member = member;
        Kind = kind;
        Category = member.GetCustomAttribute<CategoryAttribute>()?.Category ?? "Other";
        Name = member.GetCustomAttribute<DisplayNameAttribute>()?.DisplayName ?? member.Name;
        SortPriority = member.GetCustomAttribute<SortPriorityAttribute>()?.Priority;
        Range = member.GetCustomAttribute<NumberRangeAttribute>();
        Increment = member.GetCustomAttribute<IncrementAttribute>()?.Step;
    }

    public MemberInfo Member { get; }
    public DebugPanelEntryKind Kind { get; }
    public string Category { get; }
    public string Name { get; }
    public int? SortPriority { get; }
    public NumberRangeAttribute? Range { get; }
    public double? Increment { get; }

    /// <summary>The current value of an information or value entry.</summary>
    public object? Read() => Member is PropertyInfo p ? p.GetValue(options) : null;

    /// <summary>Runs an action entry.</summary>
    public void Invoke()
    {
        if (Member is not MethodInfo m) throw new InvalidOperationException($"Debug entry {Name} is not an action.");
        m.Invoke(options, null);
    }

    /// <summary>Sets a value entry, kept inside its number range.</summary>
    public void Write(object? value)
    {
        if (Member is not PropertyInfo { CanWrite: true } p) throw new InvalidOperationException($"Debug entry {Name} cannot be changed.");
        if (Range != null && value is IConvertible number && value is not string)
        {
            double clamped = Math.Clamp(number.ToDouble(System.Globalization.CultureInfo.InvariantCulture), Range.Min, Range.Max);
            value = Convert.ChangeType(clamped, p.PropertyType, System.Globalization.CultureInfo.InvariantCulture);
        }
        p.SetValue(options, value);
    }

    public override string ToString() => $"[{Category}] {Name} ({Kind})";
}
