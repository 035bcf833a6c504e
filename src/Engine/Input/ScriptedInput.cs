using System.Numerics;

namespace Fistfall.Engine.Input;

/// <summary>
/// Input back-end driven by code: tests and bots set the pointer and keys, and every frame
/// reports the state as it stands, with what went down since the last frame. Screen positions are
/// pixels, origin bottom left, y up.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    private KeySet keys;
    private KeySet keysWentDown;
    private bool pointerWentDown;

    public ScriptedInput(int screenWidth = 1280, int screenHeight = 720)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public bool PointerDown { get; private set; }
    public Vector2 PointerPosition { get; set; }

    public void Press(Vector2 position)
    {
        PointerPosition = position;
        if (!PointerDown) pointerWentDown = true;
        PointerDown = true;
    }

    public void MoveTo(Vector2 position) => PointerPosition = position;

    public void Release() => PointerDown = false;

    /// <summary>A press and its release at one point, both before the next frame reads input.</summary>
    public void TapBetweenFrames(Vector2 position)
    {
        Press(position);
        Release();
    }

    public void SetKey(Key key, bool down)
    {
        if (down && !keys.Contains(key)) keysWentDown.Set(key, true);
        keys.Set(key, down);
    }

    /// <summary>A key pressed and released again before the next frame reads input.</summary>
    public void TapKeyBetweenFrames(Key key)
    {
        SetKey(key, true);
        SetKey(key, false);
    }

    public void Poll(ref InputSample sample)
    {
        sample.PointerDown = PointerDown;
        sample.PointerWentDown = pointerWentDown;
        sample.PointerPosition = PointerPosition;
        sample.ScreenWidth = ScreenWidth;
        sample.ScreenHeight = ScreenHeight;
        sample.KeysDown = keys;
        sample.KeysWentDown = keysWentDown;
        pointerWentDown = false;
        keysWentDown.Clear();
    }
}
