using Fistfall.Engine.Input;
using Raylib_cs;

namespace Fistfall.Desktop.Input;

/// <summary>
/// Keeps every press the window reports, however short. The host polls the window's events about
/// every millisecond while it waits for the next frame and calls <see cref="Sample"/> after each
/// poll; <see cref="BeginFrame"/> then hands the frame what was seen since the last one. A click
/// shorter than a frame shows in the mouse state of one poll only; a key press shorter than a poll
/// is still in the window's key queue, which each poll empties, so both are read here. While a
/// frame is busy drawing there is no poll at all; an optional <see cref="X11PointerWatcher"/> sees
/// the clicks that begin and end within such a frame.
/// </summary>
public sealed class InputLatch : IDisposable
{
    private static readonly Key[] KeyOfRaylib = BuildLookup();
    private DeviceInput pending;
    private X11PointerWatcher? watcher;
    private int watchedPresses;

    /// <summary>Watches the mouse button between polls where the windowing system allows it (X11); call once the window is open.</summary>
    public void WatchPointer()
    {
        watcher = X11PointerWatcher.Start();
        watchedPresses = watcher?.Presses ?? 0;
    }

    public void Dispose() => watcher?.Dispose();

    /// <summary>What the devices did over the frame that began last.</summary>
    public DeviceInput Frame { get; private set; }

    /// <summary>Reads the window's input state once; call after every event poll. Allocates nothing.</summary>
    public void Sample()
    {
        var mouse = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (!down && Raylib.GetTouchPointCount() > 0)
        {
            mouse = Raylib.GetTouchPosition(0);
            down = true;
        }
        bool polledDown = down;
        if (watcher != null)
        {
            // The watcher may see a press before the window's events do: either counts, once.
            down |= watcher.Down;
            int seen = watcher.Presses;
            if (seen != watchedPresses)
            {
                watchedPresses = seen;
                pending.MouseWentDown = true;
                if (!polledDown) mouse = watcher.LastPress;     // ended within one read: where it began
            }
        }
        if (down && !pending.MouseDown) pending.MouseWentDown = true;
        pending.MouseDown = down;
        pending.Mouse = mouse;
        pending.Wheel += Raylib.GetMouseWheelMove();

        foreach (var (raylibKey, engineKey) in KeyMap.Pairs)
        {
            bool keyDown = Raylib.IsKeyDown(raylibKey);
            if (keyDown && !pending.KeysDown.Contains(engineKey)) pending.KeysWentDown.Set(engineKey, true);
            pending.KeysDown.Set(engineKey, keyDown);
        }
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (k > 0 && k < KeyOfRaylib.Length && KeyOfRaylib[k] != Key.None) pending.KeysWentDown.Set(KeyOfRaylib[k], true);
    }

    /// <summary>Starts a frame: <see cref="Frame"/> becomes what was latched since the last call.</summary>
    public void BeginFrame()
    {
        pending.Width = Raylib.GetScreenWidth();
        pending.Height = Raylib.GetScreenHeight();
        if (watcher != null)
        {
            var at = Raylib.GetWindowPosition();
            watcher.SetWindow((int)at.X, (int)at.Y, pending.Width, pending.Height, Raylib.IsWindowFocused());
        }
        Frame = pending;
        pending.MouseWentDown = false;
        pending.KeysWentDown.Clear();
        pending.Wheel = 0f;
    }

    private static Key[] BuildLookup()
    {
        int size = 0;
        foreach (var (raylibKey, _) in KeyMap.Pairs) size = Math.Max(size, (int)raylibKey + 1);
        var lookup = new Key[size];
        foreach (var (raylibKey, engineKey) in KeyMap.Pairs) lookup[(int)raylibKey] = engineKey;
        return lookup;
    }
}
