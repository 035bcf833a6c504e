using System.Numerics;

namespace Fistfall.Game.Level;

/// <summary>
/// Shows, hides and aims the 3D objective pointer <see cref="root"/> (an arrow at the hero's
/// feet) from the hub's channels; see <see cref="ObjectiveLocatorBase"/>.
/// </summary>
public sealed class ObjectiveLocator : ObjectiveLocatorBase
{
    /// <summary>The pointer that is shown, hidden and aimed.</summary>
    public LookAtXZ? root;

    public override void OnShowObjectiveLocator(bool value) => root!.SceneObject.SetActive(value);

    public override void OnSetObjectiveTargetPos(Vector3 position) => root!.targetPos = position;
}
