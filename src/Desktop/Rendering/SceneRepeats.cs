namespace Fistfall.Desktop.Rendering;

/// <summary>
/// Counts the frames in a row whose <see cref="SceneRecord"/> repeats the one before: this frame's
/// record is written into <see cref="Record"/>, then <see cref="Next"/> compares it with the last
/// and keeps it for the next comparison. Two records are swapped, nothing allocated per frame.
/// </summary>
internal sealed class SceneRepeats
{
    private SceneRecord last = new(), current = new();
    private bool hasLast;

    /// <summary>This frame's record, to fill before <see cref="Next"/>.</summary>
    public SceneRecord Record => current;

    /// <summary>Frames in a row, up to this one, whose record repeated the one before; 0 after a change.</summary>
    public int Repeats { get; private set; }

    /// <summary>Compares this frame's record with the last one's and returns <see cref="Repeats"/>.</summary>
    public int Next()
    {
        bool repeated = hasLast && current.SameAs(last);
        (last, current) = (current, last);
        hasLast = true;
        Repeats = repeated ? Repeats + 1 : 0;
        return Repeats;
    }

    /// <summary>Forgets the last record: the next frame counts as changed.</summary>
    public void Forget()
    {
        hasLast = false;
        Repeats = 0;
    }
}
