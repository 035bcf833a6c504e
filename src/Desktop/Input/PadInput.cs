using System.Numerics;
using Fistfall.Engine.Core;
using Fistfall.Engine.Input;
using Fistfall.Engine.Objects;
using Fistfall.Engine.UI;

namespace Fistfall.Desktop.Input;

/// <summary>
/// Gamepad play on top of another input back-end (the window's mouse and keyboard), so the game
/// still only sees one pointer. The left stick steers a virtual finger: past the dead zone it
/// presses where the keyboard's finger does (<see cref="RaylibInput.FingerAnchor"/>, low on the
/// screen) and drags as far as the stick is tilted, full tilt as far as the keyboard's finger
/// (<see cref="RaylibInput.FingerReachFraction"/> of the window height). A is a tap. The d-pad moves a focus between the buttons a press can
/// reach (the first d-pad press picks the one nearest the screen centre), and A then presses and
/// releases the pointer on the focused button; tilting the stick drops the focus. Start is latched
/// for the host to pause with (<see cref="TakePausePress"/>). The mouse and keys win: while they
/// hold the pointer the pad's finger lets go. While <see cref="Suspended"/> (paused) the pad leaves
/// the pointer alone and latches the d-pad's up and down and A for the host's own menu
/// (<see cref="TakeMenuStep"/>, <see cref="TakeConfirm"/>). Allocates nothing per frame.
/// </summary>
public sealed class PadInput : IInputBackend
{
    /// <summary>Stick tilt below which it reads as centred (0 to 1). Default: 0.2.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>Frames the pointer stays down on a focused button before it is released there.</summary>
    private const int ClickHoldFrames = 2;

    private static readonly PadButton[] Buttons = Enum.GetValues<PadButton>();

    private readonly IInputBackend inner;
    private readonly IGamepad pad;
    private readonly Runtime runtime;
    private readonly KeyboardFinger finger = new();
    private readonly bool[] down = new bool[Buttons.Length];
    private readonly bool[] pressed = new bool[Buttons.Length];
    private readonly List<Button> reachable = new();
    private bool pauseLatched;
    private int menuStep;
    private bool confirmLatched;
    private int clickFramesLeft;
    private Vector2 clickAt;

    public PadInput(IInputBackend inner, IGamepad pad, Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(inner);
        ArgumentNullException.ThrowIfNull(pad);
        ArgumentNullException.ThrowIfNull(runtime);
        this.inner = inner;
        this.pad = pad;
        this.runtime = runtime;
    }

    /// <summary>When true (the game is paused) the pad does not touch the pointer.</summary>
    public bool Suspended { get; set; }

    /// <summary>The menu button the d-pad has focused, or null.</summary>
    public Button? Focus { get; private set; }

    /// <summary>True once after Start was pressed; the host pauses or resumes on it.</summary>
    public bool TakePausePress()
    {
        bool was = pauseLatched;
        pauseLatched = false;
        return was;
    }

    /// <summary>Up (-1) or down (+1) the host's menu, as the d-pad asked while suspended; 0 when it did not. Clears it.</summary>
    public int TakeMenuStep()
    {
        int step = menuStep;
        menuStep = 0;
        return step;
    }

    /// <summary>True once after A was pressed while suspended (the host's menu presses its highlighted button).</summary>
    public bool TakeConfirm()
    {
        bool was = confirmLatched;
        confirmLatched = false;
        return was;
    }

    public void Poll(ref InputSample sample)
    {
        ReadButtons();
        if (Pressed(PadButton.Start)) pauseLatched = true;
        if (Suspended)
        {
            if (Pressed(PadButton.DpadUp)) menuStep = -1;
            if (Pressed(PadButton.DpadDown)) menuStep = 1;
            if (Pressed(PadButton.A)) confirmLatched = true;
        }
        else
        {
            menuStep = 0;
            confirmLatched = false;
        }
        inner.Poll(ref sample);
        if (Suspended || !pad.Connected || sample.PointerDown || sample.PointerWentDown)
        {
            // Paused, unplugged, or the mouse or keys hold the pointer (or tapped it between two
            // frames): the pad's finger lets go.
            finger.Reset();
            clickFramesLeft = 0;
            return;
        }

        var (direction, tilt) = Stick(pad.LeftStick);
        if (tilt > 0f) Focus = null;
        MoveFocus();

        if (clickFramesLeft > 0)
        {
            clickFramesLeft--;
            sample.PointerDown = clickFramesLeft > 0;
            sample.PointerPosition = clickAt;
            return;
        }
        if (Focus != null && Pressed(PadButton.A))
        {
            finger.Reset();
            clickAt = Focus.Rect.GetScreenRect().Center;
            clickFramesLeft = ClickHoldFrames;
            sample.PointerDown = true;
            sample.PointerPosition = clickAt;
            return;
        }

        finger.Reach = sample.ScreenHeight * RaylibInput.FingerReachFraction * tilt;
        var anchor = new Vector2(sample.ScreenWidth * RaylibInput.FingerAnchor.X, sample.ScreenHeight * RaylibInput.FingerAnchor.Y);
        finger.Update(direction, Pressed(PadButton.A), anchor);
        if (finger.Down || finger.JustReleased)
        {
            sample.PointerDown = finger.Down;
            sample.PointerPosition = finger.Position;
        }
    }

    /// <summary>The stick past the dead zone: its direction and its tilt rescaled to 0 (at the dead zone) to 1.</summary>
    public static (Vector2 direction, float tilt) Stick(Vector2 raw)
    {
        float length = raw.Length();
        if (!(length > DeadZone)) return (Vector2.Zero, 0f);
        return (raw / length, MathF.Min(1f, (length - DeadZone) / (1f - DeadZone)));
    }

    private void ReadButtons()
    {
        bool connected = pad.Connected;
        for (int i = 0; i < Buttons.Length; i++)
        {
            bool now = connected && pad.IsDown(Buttons[i]);
            pressed[i] = now && !down[i];
            down[i] = now;
        }
    }

    private bool Pressed(PadButton b) => pressed[(int)b];

    private void MoveFocus()
    {
        var ui = runtime.FindSystem<UISystem>();
        if (ui == null) { Focus = null; return; }
        if (Focus != null && (Focus.IsDestroyed || ui.ButtonAt(Focus.Rect.GetScreenRect().Center) != Focus)) Focus = null;
        Vector2 step = Pressed(PadButton.DpadUp) ? Vector2.UnitY
            : Pressed(PadButton.DpadDown) ? -Vector2.UnitY
            : Pressed(PadButton.DpadLeft) ? -Vector2.UnitX
            : Pressed(PadButton.DpadRight) ? Vector2.UnitX
            : Vector2.Zero;
        if (step == Vector2.Zero) return;
        ui.ReachableButtons(reachable);
        if (reachable.Count == 0) { Focus = null; return; }
        if (Focus == null)
        {
            var centre = new Vector2(runtime.Input.ScreenWidth * 0.5f, runtime.Input.ScreenHeight * 0.5f);
            Focus = Nearest(centre, Vector2.Zero);
            return;
        }
        Focus = Nearest(Focus.Rect.GetScreenRect().Center, step) ?? Focus;
    }

    // The reachable button closest to a point. With a direction: first among the buttons of the
    // focused one's group (the same child of their root object, such as one panel), anywhere
    // ahead; then among all, only within 45 degrees of the step. A sideways offset counts twice
    // as far as the distance along.
    private Button? Nearest(Vector2 from, Vector2 step)
    {
        if (step == Vector2.Zero) return Best(from, step, group: null, cone: false);
        var group = GroupOf(Focus!);
        return Best(from, step, group, cone: false) ?? Best(from, step, group: null, cone: true);
    }

    private Button? Best(Vector2 from, Vector2 step, Transform? group, bool cone)
    {
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < reachable.Count; i++)
        {
            var b = reachable[i];
            if (b == Focus || (group != null && GroupOf(b) != group)) continue;
            var d = b.Rect.GetScreenRect().Center - from;
            float score;
            if (step == Vector2.Zero) score = d.LengthSquared();
            else
            {
                float along = Vector2.Dot(d, step);
                float side = MathF.Abs(d.X * step.Y - d.Y * step.X);
                if (along <= 0.5f || (cone && side > along)) continue;
                score = along + 2f * side;
            }
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    // The child of the root object that holds the button (the button itself when it is one).
    private static Transform GroupOf(Button b)
    {
        var t = b.SceneObject.Transform;
        while (t.Parent?.Parent != null) t = t.Parent;
        return t;
    }
}
