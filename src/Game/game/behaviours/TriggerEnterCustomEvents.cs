using Fistfall.Engine.Events;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;

namespace Fistfall.Game.Behaviours;

/// <summary>
/// Raises <see cref="events"/> each time a collider whose object carries the tag
/// <see cref="compareTag"/> enters this object's trigger volume; other tags are ignored. Every
/// entry raises again.
/// </summary>
public sealed class TriggerEnterCustomEvents : Component
{
    /// <summary>Tag of the objects reacted to, such as "Player". Default: "" (none).</summary>
    public string compareTag = "";
    /// <summary>Raised on each entry.</summary>
    public DesignerEventList events = new();

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.CompareTag(compareTag)) events.Invoke();
    }
}
