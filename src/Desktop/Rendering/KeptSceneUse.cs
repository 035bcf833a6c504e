namespace Fistfall.Desktop.Rendering;

/// <summary>How a frame's scene picture was made (see <see cref="KeptScene"/>).</summary>
public enum KeptSceneUse
{
    /// <summary>Drawn to the window as usual: its input differed from the last frame's, or keeping is off.</summary>
    Drawn,
    /// <summary>Its input repeated: drawn into the kept picture, which was then copied to the window.</summary>
    DrawnAndKept,
    /// <summary>Its input repeated again: the kept picture was copied, the scene not drawn.</summary>
    Copied,
}
