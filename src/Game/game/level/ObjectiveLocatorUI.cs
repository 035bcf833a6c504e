using System.Numerics;

namespace Fistfall.Game.Level;

/// <summary>
/// Shows, hides and aims the screen objective pointer <see cref="root"/> from the hub's channels;
/// see <see cref="ObjectiveLocatorBase"/>.
/// </summary>
public sealed class ObjectiveLocatorUI : ObjectiveLocatorBase
{
    /// <summary>The pointer that is shown, hidden and aimed.</summary>
    public LookAtXZUI? root;

    public override void OnShowObjectiveLocator(bool value) => root!.SceneObject.SetActive(value);

    public override void OnSetObjectiveTargetPos(Vector3 position) => root!.targetPos = position;
}
