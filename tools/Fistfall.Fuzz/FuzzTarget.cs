namespace Fistfall.Fuzz;

/// <summary>
/// One reader of outside bytes. <see cref="Feed"/> hands the bytes to the real reader; the clear
/// load errors the reader documents are swallowed there, so any exception that leaves
/// <see cref="Feed"/> is a finding (a crash to the fuzzer).
/// </summary>
public abstract class FuzzTarget
{
    /// <summary>The target's name on the command line and its corpus folder.</summary>
    public abstract string Name { get; }

    /// <summary>Prepares the temporary folders; called once before the first input.</summary>
    public abstract void Setup();

    /// <summary>Reads one input with the real reader; throws what the reader throws.</summary>
    protected abstract void Read(ReadOnlySpan<byte> input);

    /// <summary>True for the documented errors of a bad file, which are not findings.</summary>
    protected virtual bool IsExpected(Exception e) => false;

    /// <summary>Where refused inputs are told (their error's first line); null to stay quiet.</summary>
    public TextWriter? Refusals { get; set; }

    public void Feed(ReadOnlySpan<byte> input)
    {
        try
        {
            Read(input);
        }
        catch (Exception e) when (IsExpected(e))
        {
            // A clear load error: the reader refused the file as it should.
            Refusals?.WriteLine($"{Name}: refused: {e.GetType().Name}: {e.Message.Split('\n')[0]}");
        }
    }
}
