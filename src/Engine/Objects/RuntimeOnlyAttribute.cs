namespace Fistfall.Engine.Objects;

/// <summary>
/// Marks a public field as run-time state only: scene files cannot set it and copies start from
/// the value the constructor gives it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeOnlyAttribute : Attribute { }
