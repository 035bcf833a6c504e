namespace Fistfall.Game.Framework.Lite.Injection;

/// <summary>
/// Marks a component field that the dependency container fills when the component's scene is
/// built, before any of its hooks run. A field the container cannot fill is reported as an
/// error and left empty, unless <see cref="Optional"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class InjectAttribute : Attribute
{
    /// <summary>Leave the field empty without an error when nothing is bound to its type. Default: false.</summary>
    public bool Optional { get; init; }
}
