namespace Fistfall.Engine.UI;

/// <summary>Where a canvas is drawn.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the 3D view; its units map to pixels by the scale mode.</summary>
    ScreenOverlay = 0,
    /// <summary>In the 3D world at its transform (health bars over heads); its transform's scale maps units to world units.</summary>
    World = 1,
}
