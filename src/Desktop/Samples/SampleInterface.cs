namespace Fistfall.Desktop.Samples;

/// <summary>The sample scene's interface: a label and a slider (drawn once the interface canvas exists).</summary>
internal static class SampleInterface
{
    public static void Build()
    {
    }
}
