namespace Fistfall.Engine.Services;

/// <summary>Orders a debug panel entry within its category: lower first; entries without one come last.</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Property | AttributeTargets.Field)]
public sealed class SortPriorityAttribute(int priority) : Attribute
{
    public int Priority { get; } = priority;
}
