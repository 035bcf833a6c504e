using Fistfall.Engine.Objects;
using Fistfall.Engine.UI;

namespace Fistfall.Game.Level;

/// <summary>
/// Shows the text and colour of another label, copied each frame while active. A second upgrade
/// panel uses it to show the cost labels the level manager keeps up to date on the first one.
/// </summary>
public sealed class LabelMirror : Component
{
    /// <summary>The label whose text and colour are shown.</summary>
    public TextLabel? source;

    private TextLabel? own;

    protected override void OnCreated() => own = GetRequiredComponent<TextLabel>();

    protected override void OnEnabled() => Copy();

    protected override void OnFrame() => Copy();

    private void Copy()
    {
        if (own == null || source == null || source.IsDestroyed) return;
        own.text = source.text; // the same string, no copy
        own.color = source.color;
    }
}
