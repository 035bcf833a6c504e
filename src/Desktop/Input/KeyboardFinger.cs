using System.Numerics;

namespace Fistfall.Desktop.Input;

/// <summary>
/// A virtual finger for keyboard players, so the game only ever sees the pointer. While a steering
/// key is held the finger presses at its anchor, then drags <see cref="Reach"/> pixels in
/// the keys' direction; letting go releases it. A tap request (Space) is a press followed by a
/// release one frame later; a finger that is dragging lifts for one frame first, so the game sees
/// a fresh short press, and the drag resumes afterwards. Positions are pixels, origin bottom left,
/// y up. The finger never releases in the frame it pressed, so a quick key touch is a drag, not a tap.
/// </summary>
public sealed class KeyboardFinger
{
    private enum Phase { Idle, Pressed, Dragging, TapDown }

    private Phase phase;
    private bool tapPending;
    private Vector2 lastDirection = Vector2.UnitX;

    /// <summary>How far the finger drags from the anchor, in pixels. Default: 100.</summary>
    public float Reach { get; set; } = 100f;

    /// <summary>True while the finger touches the screen.</summary>
    public bool Down { get; private set; }

    /// <summary>Where the finger is (valid while <see cref="Down"/> and on its release frame).</summary>
    public Vector2 Position { get; private set; }

    /// <summary>True for the one frame in which the finger lifted.</summary>
    public bool JustReleased { get; private set; }

    /// <summary>Advances one frame.</summary>
    /// <param name="direction">Steering keys as a vector (x right, y up); zero when none is held.</param>
    /// <param name="tap">True in the frame a tap was asked for.</param>
    /// <param name="anchor">Where the finger presses, in pixels (the host keeps it clear of the hero).</param>
    public void Update(Vector2 direction, bool tap, Vector2 anchor)
    {
        if (tap) tapPending = true;
        bool steering = direction.LengthSquared() > 1e-6f;
        bool wasDown = Down;
        switch (phase)
        {
            case Phase.Idle:
                if (tapPending)
                {
                    tapPending = false;
                    Press(Phase.TapDown, anchor);
                }
                else if (steering)
                {
                    lastDirection = direction;
                    Press(Phase.Pressed, anchor);
                }
                else Down = false;
                break;
            case Phase.TapDown:
                Lift();
                break;
            case Phase.Pressed:
                // Always drag for at least one frame, in the last direction if the keys are already up.
                if (steering) lastDirection = direction;
                phase = Phase.Dragging;
                Position = anchor + Vector2.Normalize(lastDirection) * Reach;
                break;
            case Phase.Dragging:
                if (!steering || tapPending) Lift();
                else
                {
                    lastDirection = direction;
                    Position = anchor + Vector2.Normalize(direction) * Reach;
                }
                break;
        }
        JustReleased = wasDown && !Down;
    }

    /// <summary>Drops the finger at once (the mouse took over, or the game paused).</summary>
    public void Reset()
    {
        phase = Phase.Idle;
        tapPending = false;
        Down = false;
        JustReleased = false;
    }

    private void Press(Phase next, Vector2 anchor)
    {
        phase = next;
        Down = true;
        Position = anchor;
    }

    private void Lift()
    {
        phase = Phase.Idle;
        Down = false;
    }
}
