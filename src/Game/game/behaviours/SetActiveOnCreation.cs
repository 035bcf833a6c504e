using Fistfall.Engine.Objects;

namespace Fistfall.Game.Behaviours;

/// <summary>
/// Sets its own object's activity to <see cref="makeActive"/> at creation. With false the object
/// hides itself as soon as it first becomes active (creation waits for that).
/// </summary>
public sealed class SetActiveOnCreation : Component
{
    /// <summary>Activity given to this object at creation. Default: false.</summary>
    public bool makeActive;

    protected override void OnCreated() => SceneObject.SetActive(makeActive);
}
