using System.Numerics;
using Fistfall.Engine.Input;
using Fistfall.Engine.Mathematics;
using Fistfall.Game.Core;

namespace Fistfall.Game.Player;

public sealed partial class PlayerController
{
    /// <summary>Seconds within which a press and release count as a tap.</summary>
    private const float TapWindow = 0.2f;
    /// <summary>Pointer travel (pixels) beyond which a press is a drag, not a tap.</summary>
    private const float TapSlop = 2f;
    /// <summary>Pointer travel (pixels) beyond which a drag steers.</summary>
    private const float SteerThreshold = 1f;
    /// <summary>Fraction of the handle limit beyond which the base follows the pointer.</summary>
    private const float BaseFollowFraction = 0.75f;

    /// <summary>
    /// One frame of the hero, in this order: dead, cinematic, upgrade and level-complete stops;
    /// super visuals and drain; release (a tap starts an attack); camera-peek and pop-up lock;
    /// pointer read; press; hold (drag and steering); handle; base follow; base placement.
    /// </summary>
    protected override void OnFrame()
    {
        var values = Global.values;
        if (isDead) return;
        if (values.cinematicOngoing || values.upgradeOngoing) return;
        if (values.levelCompleted)
        {
            joystickBase!.SetActive(false);
            return;
        }

        UpdateSuperVisuals();

        var input = Runtime.Input;
        if (input.PointerReleased || input.KeyReleased(Key.F))
        {
            joystickBase!.SetActive(false);
            touchDiff = Vector2.Zero;
            joystickBase.Transform.Position = Vector3.Zero;
            intendedVelocity = Vector3.Zero;
            if (!attackTapDelay.finished && attackTimer.finished && !values.superOngoing) StartAttack();
        }

        if (values.cameraPeekOngoing || values.popUpMovementLock)
        {
            touchDiff = Vector2.Zero;
            joystickBase!.Transform.Position = Vector3.Zero;
            joystickHandle!.Transform.Position = Vector3.Zero;
            joystickBase.SetActive(false);
            intendedVelocity = Vector3.Zero;
            return;
        }

        mousepos = input.PointerPosition;

        if (input.PointerPressed || input.KeyPressed(Key.F))
        {
            joystickBase!.Transform.Position = new Vector3(mousepos, 0f);
            touchBase = mousepos;
            attackTapDelay.StartTimer(TapWindow);
        }

        if (input.PointerHeld) Hold(values.superOngoing);

        // Handle, base follow and base placement run every frame that gets here, held or not.
        joystickHandle!.Transform.Position = touchDiffMagnitude < joyMaxDistance
            ? new Vector3(mousepos, 0f)
            : new Vector3(touchBase + MathX.NormalizedOrZero(touchDiff) * joyMaxDistance, 0f);

        if (touchDiffMagnitude > BaseFollowFraction * joyMaxDistance)
            touchBase += (mousepos - touchBase) * MathX.Clamp01(Time.FrameDelta * joyComeBackSpeed);

        joystickBase!.Transform.Position = new Vector3(touchBase, 0f);
    }

    private void Hold(bool superOngoing)
    {
        touchDiff = mousepos - touchBase;
        touchDiffMagnitude = touchDiff.Length();
        if (touchDiffMagnitude > TapSlop) attackTapDelay.StopTimer(false);

        if (!((attackTapDelay.finished && attackTimer.finished) || superOngoing)) return;
        joystickBase!.SetActive(true);
        if (touchDiff.Length() <= SteerThreshold) return;

        // Screen up is the camera's forward on the ground: (x, y) on screen becomes (x, ·, y),
        // turned by the camera's heading.
        var v = new Vector3(touchDiff.X, intendedVelocity.Y, touchDiff.Y);
        float yaw = camHTransform != null ? camHTransform.EulerAngles.Y : 0f;
        intendedVelocity = Vector3.Transform(v, MathX.FromEuler(0f, yaw, 0f));
        intendedRotation = MathF.Atan2(intendedVelocity.X, intendedVelocity.Z);
    }

    /// <summary>Hides the joystick for the level's cinematic.</summary>
    public void OnCinematicStarted() => joystickBase!.SetActive(false);

    /// <summary>Stops the hero dead when the cinematic ends.</summary>
    public void OnCinematicEnded()
    {
        intendedVelocity = Vector3.Zero;
        velocity = Vector3.Zero;
        rb!.Velocity = Vector3.Zero;
    }

    /// <summary>Stops the hero and hides the joystick while the upgrade panel is open.</summary>
    public void PlayerUpgradeStarted()
    {
        intendedVelocity = Vector3.Zero;
        velocity = Vector3.Zero;
        rb!.Velocity = Vector3.Zero;
        joystickBase!.SetActive(false);
        playerMeshAnimator?.SetFloat(idleRunBlend, 0f);
    }
}
