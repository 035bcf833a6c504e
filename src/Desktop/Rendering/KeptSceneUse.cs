namespace Fistfall.Desktop.Rendering;

/// <summary>How a frame's scene picture was made (see <see cref="KeptScene"/>).</summary>
public enum KeptSceneUse
{
    /// <summary>Drawn to the window as usual: its input differed from the last frame's, or keeping is off.</summary>
    Drawn,
    /// <summary>Its input repeated long enough: drawn as usual, and the picture kept.</summary>
    DrawnAndKept,
    /// <summary>Its input repeated again: the kept picture was copied, the scene not drawn.</summary>
    Copied,
}
