using System.Numerics;

namespace Fistfall.Engine.Input;

/// <summary>
/// Input back-end driven by code: tests and bots set the pointer and keys, and every frame
/// reports the state as it stands. Screen positions are pixels, origin bottom left, y up.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    private KeySet keys;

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
        PointerDown = true;
    }

    public void MoveTo(Vector2 position) => PointerPosition = position;

    public void Release() => PointerDown = false;

    public void SetKey(Key key, bool down) => keys.Set(key, down);

    public void Poll(ref InputSample sample)
    {
        sample.PointerDown = PointerDown;
        sample.PointerPosition = PointerPosition;
        sample.ScreenWidth = ScreenWidth;
        sample.ScreenHeight = ScreenHeight;
        sample.KeysDown = keys;
    }
}
