using System.Numerics;
using Fistfall.Engine.Events;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.UI;

namespace Fistfall.Engine.Media;

/// <summary>
/// Stand-in for splash video playback: plays an animated title card for <see cref="duration"/>
/// seconds of real time and then raises <see cref="EndReached"/>, the end-of-video notice. The
/// card is a screen canvas above everything else: a dark backdrop and <see cref="title"/>, which
/// fades in over the first quarter and grows slowly while it plays; after the end the last frame
/// stays on screen until the player is stopped or destroyed, as a video's does. Playback counts
/// unscaled time from the frame after <see cref="Play"/>, so a paused game still reaches the end.
/// </summary>
public sealed class TitleCardPlayer : Component
{
    /// <summary>Text shown on the card.</summary>
    public string title = "";

    /// <summary>Length of the card in real seconds. Default: 2.</summary>
    public float duration = 2f;

    /// <summary>Backdrop colour. Default: near black.</summary>
    public Color backgroundColor = new(0.05f, 0.05f, 0.08f, 1f);

    /// <summary>Title colour at full opacity. Default: warm white.</summary>
    public Color titleColor = new(1f, 0.93f, 0.8f, 1f);

    /// <summary>Title line height in canvas units (reference 1080 × 1920). Default: 160.</summary>
    public float titleSize = 160f;

    private float elapsed;
    private long startFrame;
    private SceneObject? card;
    private TextLabel? label;

    /// <summary>True from <see cref="Play"/> until the end or <see cref="Stop"/>.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds played so far.</summary>
    public float Elapsed => elapsed;

    /// <summary>The label showing the title while the card is up (null otherwise).</summary>
    public TextLabel? TitleLabel => label;

    /// <summary>Raised once when the card has played to its end (not when stopped).</summary>
    public Channel<TitleCardPlayer> EndReached { get; } = new();

    /// <summary>Starts playing from the beginning and puts the card on screen.</summary>
    public void Play()
    {
        elapsed = 0f;
        startFrame = Time.FrameCount;
        IsPlaying = true;
        ShowCard();
        Animate();
    }

    /// <summary>Stops playing and takes the card off the screen.</summary>
    public void Stop()
    {
        IsPlaying = false;
        HideCard();
    }

    protected internal override void OnFrame()
    {
        if (!IsPlaying || Time.FrameCount == startFrame) return;
        elapsed += Time.UnscaledDeltaTime;
        bool ended = elapsed + 1e-5f >= duration;
        if (ended) elapsed = duration;
        Animate();
        if (!ended) return;
        IsPlaying = false;
        EndReached.Raise(this);
    }

    protected internal override void OnDestroyed() => HideCard();

    private void ShowCard()
    {
        if (card != null && SceneObject.IsAlive(card)) return;
        card = new SceneObject("Title Card", Transform);
        var canvas = card.AddComponent<Canvas>();
        canvas.sortOrder = 1000;
        var backdrop = new SceneObject("Backdrop", card.Transform);
        var rect = backdrop.AddComponent<UIRect>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.size = Vector2.Zero;
        backdrop.AddComponent<Image>().color = backgroundColor;
        var text = new SceneObject("Title", card.Transform);
        var textRect = text.AddComponent<UIRect>();
        textRect.size = new Vector2(1000f, titleSize * 1.5f);
        label = text.AddComponent<TextLabel>();
        label.text = title;
        label.fontSize = titleSize;
    }

    private void HideCard()
    {
        if (card != null && SceneObject.IsAlive(card)) card.Destroy();
        card = null;
        label = null;
    }

    private void Animate()
    {
        if (label == null) return;
        float t = duration > 0f ? MathX.Clamp01(elapsed / duration) : 1f;
        float alpha = MathX.Clamp01(t * 4f);
        label.color = new Color(titleColor.R, titleColor.G, titleColor.B, titleColor.A * alpha);
        float scale = 0.9f + 0.15f * t;
        label.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
