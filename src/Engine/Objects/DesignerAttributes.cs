namespace Fistfall.Engine.Objects;

/// <summary>
/// Marks a non-public field of a component as designer-set: scene files may set it and a copy
/// of the scene object carries its value. Public instance fields are designer-set without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DesignerAttribute : Attribute { }

/// <summary>
/// Marks a public field as run-time state only: scene files cannot set it and copies start from
/// the value the constructor gives it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeOnlyAttribute : Attribute { }
