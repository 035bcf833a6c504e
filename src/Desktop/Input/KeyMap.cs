/*
 * Builds one fixed table that InputLatch uses twice: it walks the pairs at each sample to poll
 * held keys, and indexes them by raylib code to translate queued presses. A key without a pair is
 * ignored by both.
 */
using Fistfall.Engine.Input;
using Raylib_cs;

namespace Fistfall.Desktop.Input;

/// <summary>The window's keys that the engine knows, as pairs of the two names.</summary>
internal static class KeyMap
{
    public static readonly (KeyboardKey raylib, Key engine)[] Pairs = Build();

    private static (KeyboardKey, Key)[] Build()
    {
        var pairs = new List<(KeyboardKey, Key)>();
        // These loops need both enums to number the keys consecutively: i = 2 pairs C with C.
        for (int i = 0; i < 26; i++) pairs.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) pairs.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        for (int i = 0; i < 12; i++) pairs.Add((KeyboardKey.F1 + i, Key.F1 + i));
        // Give an engine key one pair only: InputLatch overwrites its held state per pair, so the
        // last would win.
        pairs.Add((KeyboardKey.Space, Key.Space));
        pairs.Add((KeyboardKey.Enter, Key.Enter));
        pairs.Add((KeyboardKey.Escape, Key.Escape));
        pairs.Add((KeyboardKey.Tab, Key.Tab));
        pairs.Add((KeyboardKey.Backspace, Key.Backspace));
        pairs.Add((KeyboardKey.Left, Key.Left));
        pairs.Add((KeyboardKey.Right, Key.Right));
        pairs.Add((KeyboardKey.Up, Key.Up));
        pairs.Add((KeyboardKey.Down, Key.Down));
        pairs.Add((KeyboardKey.LeftShift, Key.LeftShift));
        pairs.Add((KeyboardKey.LeftControl, Key.LeftControl));
        pairs.Add((KeyboardKey.LeftAlt, Key.LeftAlt));
        pairs.Add((KeyboardKey.Grave, Key.Backquote));
        return pairs.ToArray();
    }
}
