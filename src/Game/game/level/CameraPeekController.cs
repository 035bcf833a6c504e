using System.Numerics;
using Fistfall.Engine.Objects;
using Fistfall.Game.Core;
using Fistfall.Game.Framework.Tween;

namespace Fistfall.Game.Level;

/// <summary>
/// Glides the camera rig to a point of interest and back when
/// <see cref="GlobalActions.CameraPeekAtPosition"/> is raised: 0.85 s out to the point, 1 s hold,
/// 0.7 s back to its local zero (its resting place under its parent), both glides eased in and
/// out (quadratic). <see cref="GlobalValues.cameraPeekOngoing"/> is true from the request until
/// the hub clears it 2.55 s later, which locks the hero's joystick. A new request during a peek
/// abandons the old one where it is and starts the whole sequence again from there. A request
/// while the rig's object is inactive is ignored (no glide, no lock).
/// <para>Before its first frame it adds its tweener to its own object and subscribes; it
/// unsubscribes when destroyed. Main thread only.</para>
/// </summary>
public sealed class CameraPeekController : Component
{
    /// <summary>Glide out to the point (seconds).</summary>
    public const float GlideOutSeconds = 0.85f;
    /// <summary>Start of the glide home, from the request (seconds): the glide out plus a 1 s hold.</summary>
    public const float ReturnDelaySeconds = 1.85f;
    /// <summary>Glide home to local zero (seconds).</summary>
    public const float GlideHomeSeconds = 0.7f;
    /// <summary>From the request to the end of the peek (seconds).</summary>
    public const float PeekSeconds = ReturnDelaySeconds + GlideHomeSeconds;

    /// <summary>Moves this object; created before the first frame.</summary>
    [RuntimeOnly] public EZTween_Transform? tween;

    private GlobalActions? subscribedTo;
    private Action<Vector3>? onPeek;

    protected override void OnFirstFrame()
    {
        tween = EZTween_Transform.CreateNew(SceneObject);
        tween.SetEasing(Ease.EaseInOutQuad);
        subscribedTo = Global.actions;
        onPeek = PeekAtPosition;
        subscribedTo.CameraPeekAtPosition.Subscribe(onPeek);
    }

    protected override void OnDestroyed()
    {
        subscribedTo?.CameraPeekAtPosition.Unsubscribe(onPeek!);
        subscribedTo = null;
    }

    /// <summary>Peeks at the world position <paramref name="position"/> (see the class summary).</summary>
    public void PeekAtPosition(Vector3 position)
    {
        // An inactive rig cannot run its glides; locking the joystick then would never end.
        if (!SceneObject.ActiveInHierarchy) return;
        Global.values.cameraPeekOngoing = true;
        tween!.Stop();
        tween.Move(Transform, position, GlideOutSeconds, 0f);
        tween.MoveLocal(Transform, Vector3.Zero, GlideHomeSeconds, ReturnDelaySeconds);
        Global.CameraPeekEndWithDelay(PeekSeconds);
    }
}
