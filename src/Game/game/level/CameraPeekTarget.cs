using Fistfall.Engine.Objects;
using Fistfall.Game.Core;

namespace Fistfall.Game.Level;

/// <summary>
/// A point of interest the camera can peek at. <see cref="CameraPeekAtMe"/> (for designer
/// events) raises <see cref="GlobalActions.CameraPeekAtPosition"/> with this object's world
/// position as it is when the delay has run out; the camera rig's
/// <see cref="CameraPeekController"/> does the rest. Main thread only.
/// </summary>
public sealed class CameraPeekTarget : Component
{
    /// <summary>Asks for a peek at this object after <paramref name="delay"/> seconds of game time (never inside the call).</summary>
    public void CameraPeekAtMe(float delay) => ScheduleCall(nameof(CameraPeekAtMeDelayed), delay);

    private void CameraPeekAtMeDelayed() => Global.actions.CameraPeekAtPosition.Raise(Transform.Position);
}
