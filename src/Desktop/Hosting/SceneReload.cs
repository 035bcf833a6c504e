using System.Numerics;
using Fistfall.Desktop.Ui;
using Fistfall.Engine.Content;
using Fistfall.Engine.Core;
using Fistfall.Engine.Services;
using Raylib_cs;

namespace Fistfall.Desktop.Hosting;

/// <summary>
/// F5 rebuilds the active scene from the files on disk: prefabs and designer assets are read
/// again, the hub and everything else kept across scene loads stays, and so does the progress
/// record in memory. A content error (while reloading, or raised by a scene load during play) is
/// logged and shown on screen with its file, line, object and field; the scene that was running
/// goes on, and the message stays up until a reload succeeds.
/// </summary>
public sealed class SceneReload
{
    /// <summary>The key that reloads.</summary>
    public const KeyboardKey Key = KeyboardKey.F5;

    private readonly Runtime runtime;
    // The message cut into lines, for the error and screen size it was cut for.
    private List<string> lines = [];
    private (string? Text, int Width, int Height) linesFor;

    public SceneReload(Runtime runtime) => this.runtime = runtime;

    /// <summary>The message of the last content error, or null.</summary>
    public string? Error { get; private set; }

    public void Update()
    {
        if (Raylib.IsKeyPressed(Key)) Reload();
    }

    /// <summary>Rebuilds the active scene from disk; false (and <see cref="Error"/> set) when its
    /// content cannot be loaded, in which case the running scene is left as it was.</summary>
    public bool Reload()
    {
        var scene = runtime.Scenes.ActiveScene;
        if (scene.BuildIndex < 0 || scene.BuildIndex >= runtime.Scenes.SceneCount)
        {
            Error = $"Scene {scene.Name} is not in the build list, so it cannot be reloaded.";
            Log.Warning(Error);
            return false;
        }
        Content.ForgetLoadedFiles(runtime);
        try
        {
            runtime.Scenes.LoadSceneNow(scene.BuildIndex);
        }
        catch (ContentException e)
        {
            Show(e);
            return false;
        }
        Error = null;
        Log.Info($"Reloaded scene {scene.Name} from the files on disk.");
        return true;
    }

    /// <summary>Logs a content error and shows it on screen.</summary>
    public void Show(ContentException e)
    {
        Error = e.Message;
        Log.Error($"Content error: {e.Message}");
    }

    public void Draw(FontCache fonts, int width, int height)
    {
        if (Error == null) return;
        float scale = height / 720f, size = 22f * scale, pad = 14f * scale;
        if (linesFor != (Error, width, height))
        {
            lines = Wrap(fonts, "Content error (fix the file, then press F5): " + Error, size, width - 4 * pad);
            linesFor = (Error, width, height);
        }
        float boxHeight = lines.Count * size * 1.25f + 2 * pad;
        Raylib.DrawRectangle((int)pad, (int)pad, (int)(width - 2 * pad), (int)boxHeight, new Color(150, 24, 36, 230));
        for (int i = 0; i < lines.Count; i++)
            fonts.Draw(lines[i], new Vector2(2 * pad, 2 * pad + i * size * 1.25f), size, Color.White);
    }

    /// <summary>The text cut into lines no wider than <paramref name="maxWidth"/> pixels, at spaces
    /// (and commas and slashes, which long paths are full of).</summary>
    private static List<string> Wrap(FontCache fonts, string text, float size, float maxWidth)
    {
        var lines = new List<string>();
        int start = 0, lastBreak = -1;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] is ' ' or ',' or '/') lastBreak = i;
            if (fonts.Measure(text.AsSpan(start, i - start + 1), size).X <= maxWidth || i == start) continue;
            int cut = lastBreak > start ? lastBreak + 1 : i;
            lines.Add(text[start..cut].TrimEnd());
            start = cut;
            lastBreak = -1;
        }
        if (start < text.Length) lines.Add(text[start..]);
        return lines;
    }
}
