using Fistfall.Engine.Content;
using Fistfall.Engine.Objects;

namespace Fistfall.Game.Framework.Lite;

/// <summary>A placeholder icon for tools; the running game does not read it.</summary>
public sealed class TempIconContainer : DesignerAsset
{
    /// <summary>Name of the picture (as <c>Image.sprite</c> names pictures).</summary>
    [Designer] internal string _tempIcon = "";

    public string TempIcon => _tempIcon;
}
