using System.Numerics;
using Fistfall.Engine.Core;
using Fistfall.Engine.Input;

namespace Fistfall.Engine.Hosting;

/// <summary>
/// Runs the frame loop without a window at a fixed frame delta, with scripted input. Tests, bots
/// and benchmarks use it: press, drag, wait 0.3 s, assert.
/// </summary>
public sealed class HeadlessHost
{
    /// <param name="frameDelta">Seconds per frame. Default: 1/120.</param>
    public HeadlessHost(float frameDelta = 1f / 120f, int screenWidth = 1280, int screenHeight = 720)
    {
        if (!(frameDelta > 0f)) throw new ArgumentOutOfRangeException(nameof(frameDelta), frameDelta, "Frame delta must be above 0.");
        FrameDelta = frameDelta;
        Input = new ScriptedInput(screenWidth, screenHeight);
        Runtime = new Runtime();
        Runtime.Input.Backend = Input;
    }

    public Runtime Runtime { get; }
    public ScriptedInput Input { get; }
    public float FrameDelta { get; }

    /// <summary>Runs one frame.</summary>
    public void Step() => Runtime.Step(FrameDelta);

    /// <summary>Runs <paramref name="frames"/> frames, stopping early if the game asked to quit.</summary>
    public void Step(int frames)
    {
        for (int i = 0; i < frames && !Runtime.QuitRequested; i++) Runtime.Step(FrameDelta);
    }

    /// <summary>Runs frames until about <paramref name="seconds"/> of real time have passed (at least one frame).</summary>
    public void Advance(float seconds) => Step(Math.Max(1, (int)MathF.Round(seconds / FrameDelta)));

    /// <summary>Runs frames until the condition holds; false when <paramref name="maxFrames"/> ran out first.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (Runtime.QuitRequested) return false;
            Runtime.Step(FrameDelta);
        }
        return condition();
    }

    /// <summary>Presses the pointer at a screen position (takes effect in the next frame).</summary>
    public void Press(Vector2 position) => Input.Press(position);

    public void MoveTo(Vector2 position) => Input.MoveTo(position);

    public void Release() => Input.Release();

    /// <summary>A press and its release that both fall before the next frame (a quick tap at a low frame rate).</summary>
    public void TapBetweenFrames(Vector2 position) => Input.TapBetweenFrames(position);

    /// <summary>Presses, holds for <paramref name="holdSeconds"/> and releases at the same point.</summary>
    public void Tap(Vector2 position, float holdSeconds = 0.05f)
    {
        Press(position);
        Advance(holdSeconds);
        Release();
        Step();
    }

    /// <summary>Ends the run: quit notices, then everything is destroyed.</summary>
    public void Shutdown() => Runtime.Shutdown();
}
