namespace Fistfall.Game.Framework.Lite;

/// <summary>A placeholder icon for tools; the running game does not read it.</summary>
public sealed class TempIconContainer
{
    /// <summary>Name of the picture (as <c>Image.sprite</c> names pictures).</summary>
    internal string _tempIcon = "";

    public string TempIcon => _tempIcon;
}
