namespace Fistfall.Engine.Services;

/// <summary>Step of the buttons that change a number entry of the debug panel.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field)]
public sealed class IncrementAttribute(double step) : Attribute
{
    public double Step { get; } = step;
}
