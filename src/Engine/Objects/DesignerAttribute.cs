namespace Fistfall.Engine.Objects;

/// <summary>
/// Marks a non-public field of a component as designer-set: scene files may set it and a copy
/// of the scene object carries its value. Public instance fields are designer-set without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DesignerAttribute : Attribute { }
