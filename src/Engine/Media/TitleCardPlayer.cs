using Fistfall.Engine.Events;
using Fistfall.Engine.Objects;

namespace Fistfall.Engine.Media;

/// <summary>
/// Stand-in for splash video playback: "plays" a title card for <see cref="duration"/> seconds of
/// real time and then raises <see cref="EndReached"/>, the end-of-video notice. Playback counts
/// frames' unscaled time from the frame after <see cref="Play"/>, so a paused game (time scale 0)
/// still reaches the end.
/// </summary>
public sealed class TitleCardPlayer : Component
{
    /// <summary>Text shown on the card.</summary>
    public string title = "";

    /// <summary>Length of the card in real seconds. Default: 2.</summary>
    public float duration = 2f;

    private float elapsed;
    private long startFrame;

    /// <summary>True from <see cref="Play"/> until the end or <see cref="Stop"/>.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds played so far.</summary>
    public float Elapsed => elapsed;

    /// <summary>Raised once when the card has played to its end (not when stopped).</summary>
    public Channel<TitleCardPlayer> EndReached { get; } = new();

    /// <summary>Starts playing from the beginning.</summary>
    public void Play()
    {
        elapsed = 0f;
        startFrame = Time.FrameCount;
        IsPlaying = true;
    }

    public void Stop() => IsPlaying = false;

    protected internal override void OnFrame()
    {
        if (!IsPlaying || Time.FrameCount == startFrame) return;
        elapsed += Time.UnscaledDeltaTime;
        if (elapsed + 1e-5f < duration) return;
        IsPlaying = false;
        EndReached.Raise(this);
    }
}
