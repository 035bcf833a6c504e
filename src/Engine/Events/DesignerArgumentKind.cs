namespace Fistfall.Engine.Events;

/// <summary>Kind of the optional argument of a designer event entry.</summary>
public enum DesignerArgumentKind
{
    None = 0,
    Bool = 1,
    Int = 2,
    Float = 3,
    String = 4,
    Object = 5,
}
