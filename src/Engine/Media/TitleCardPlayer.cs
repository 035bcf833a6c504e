using System.Numerics;
using Fistfall.Engine.Events;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.UI;

namespace Fistfall.Engine.Media;

/// <summary>
/// Stand-in for splash video playback: plays an animated title card for <see cref="duration"/>
/// seconds of real time and then raises <see cref="EndReached"/>, the end-of-video notice. The
/// card is a screen canvas above everything else: a sky with a glow, a strip of ground, the hero
/// sliding in from the left and the logo (<see cref="title"/>) dropping in from above, both eased
/// with a small overshoot, then a tagline; the logo breathes gently while it waits. After the end
/// the last frame stays on screen until the player is stopped or destroyed, as a video's does.
/// Playback counts unscaled time from the frame after <see cref="Play"/>, so a paused game still
/// reaches the end.
/// </summary>
public sealed class TitleCardPlayer : Component
{
    /// <summary>Text shown on the card.</summary>
    public string title = "";

    /// <summary>Line under the logo, faded in once the logo has landed. Default: empty (none).</summary>
    public string tagline = "";

    /// <summary>Length of the card in real seconds. Default: 2.</summary>
    public float duration = 2f;

    /// <summary>Sky colour at the top of the card. Default: deep blue.</summary>
    public Color backgroundColor = new(0.11f, 0.2f, 0.45f, 1f);

    /// <summary>Logo colour at full opacity. Default: warm gold.</summary>
    public Color titleColor = new(1f, 0.84f, 0.3f, 1f);

    /// <summary>Logo line height in canvas units (reference 1080 × 1920). Default: 260.</summary>
    public float titleSize = 260f;

    // Timeline in seconds of a 2 s card; a longer or shorter card scales it.
    private const float LogoIn = 0.1f, LogoLand = 0.7f, HeroIn = 0.25f, HeroLand = 0.95f, TaglineIn = 0.9f, TaglineFull = 1.3f;
    // Where things rest and where they start (canvas units from the centre).
    private const float LogoY = 520f, LogoStartY = 1500f, HeroY = -300f, HeroStartX = -2400f;

    private float elapsed;
    private long startFrame;
    private SceneObject? card;
    private TextLabel? label, labelShadow, taglineLabel;
    private Transform? logo, hero, glow;

    /// <summary>True from <see cref="Play"/> until the end or <see cref="Stop"/>.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds played so far.</summary>
    public float Elapsed => elapsed;

    /// <summary>The label showing the title while the card is up (null otherwise).</summary>
    public TextLabel? TitleLabel => label;

    /// <summary>The hero figure while the card is up (null otherwise); its rectangle moves in.</summary>
    public Transform? HeroFigure => hero;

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
        var root = card.Transform;

        Part(root, "Sky", backgroundColor, "", Vector2.Zero, Vector2.Zero, fill: true);
        var lower = new Color(backgroundColor.R * 0.7f + 0.12f, backgroundColor.G * 0.7f + 0.2f, backgroundColor.B * 0.7f + 0.3f, 1f);
        var horizon = Part(root, "Horizon", lower, "", Vector2.Zero, Vector2.Zero, fill: true);
        var hr = horizon.GetComponent<UIRect>()!;
        hr.anchorMax = new Vector2(1f, 0.5f);
        glow = Part(root, "Glow", new Color(1f, 0.92f, 0.6f, 0.18f), "circle", new Vector2(0f, LogoY - 40f), new Vector2(1300f, 1300f)).Transform;
        var ground = Part(root, "Ground", new Color(0.36f, 0.7f, 0.36f, 1f), "", Vector2.Zero, Vector2.Zero, fill: true);
        var gr = ground.GetComponent<UIRect>()!;
        gr.anchorMax = new Vector2(1f, 0.22f);

        hero = BuildHero(root);

        var logoObject = new SceneObject("Logo", root);
        var logoRect = logoObject.AddComponent<UIRect>();
        logoRect.size = new Vector2(1400f, titleSize * 1.5f);
        logo = logoObject.Transform;
        labelShadow = Text(logo, "Shadow", title, titleSize, new Color(0.05f, 0.06f, 0.15f, 0.55f), new Vector2(10f, -14f));
        label = Text(logo, "Title", title, titleSize, titleColor, Vector2.Zero);
        if (tagline.Length > 0)
            taglineLabel = Text(root, "Tagline", tagline, titleSize * 0.32f, new Color(1f, 1f, 1f, 0f), new Vector2(0f, LogoY - titleSize * 0.95f));
    }

    // A round-shaped hero in UI pieces: cape, legs, boots, body, belt, emblem, raised fist, head, hair, mask, eyes.
    private static Transform BuildHero(Transform root)
    {
        var figure = new SceneObject("Hero", root);
        figure.AddComponent<UIRect>().size = new Vector2(600f, 900f);
        var t = figure.Transform;
        var suit = new Color(0.12f, 0.37f, 0.84f, 1f);
        var cape = new Color(0.86f, 0.16f, 0.2f, 1f);
        var gold = new Color(1f, 0.79f, 0.16f, 1f);
        var skin = new Color(1f, 0.8f, 0.64f, 1f);
        var dark = new Color(0.13f, 0.1f, 0.12f, 1f);
        Part(t, "Cape", cape, "rounded", new Vector2(0f, -30f), new Vector2(330f, 470f));
        Part(t, "LegL", suit, "rounded", new Vector2(-62f, -300f), new Vector2(96f, 220f));
        Part(t, "LegR", suit, "rounded", new Vector2(62f, -300f), new Vector2(96f, 220f));
        Part(t, "BootL", cape, "rounded", new Vector2(-62f, -400f), new Vector2(112f, 80f));
        Part(t, "BootR", cape, "rounded", new Vector2(62f, -400f), new Vector2(112f, 80f));
        Part(t, "ArmL", suit, "rounded", new Vector2(-165f, -40f), new Vector2(80f, 230f));
        Part(t, "ArmR", suit, "rounded", new Vector2(170f, 140f), new Vector2(80f, 230f));
        Part(t, "FistR", skin, "circle", new Vector2(172f, 270f), new Vector2(110f, 110f));
        Part(t, "Body", suit, "rounded", new Vector2(0f, -40f), new Vector2(280f, 330f));
        Part(t, "Belt", gold, "rounded", new Vector2(0f, -170f), new Vector2(284f, 44f));
        Part(t, "Emblem", gold, "star", new Vector2(0f, -10f), new Vector2(120f, 120f));
        Part(t, "Head", skin, "circle", new Vector2(0f, 235f), new Vector2(250f, 250f));
        Part(t, "Hair", dark, "rounded", new Vector2(0f, 330f), new Vector2(240f, 90f));
        Part(t, "Mask", suit, "rounded", new Vector2(0f, 250f), new Vector2(250f, 80f));
        Part(t, "EyeL", Color.White, "circle", new Vector2(-50f, 252f), new Vector2(50f, 44f));
        Part(t, "EyeR", Color.White, "circle", new Vector2(50f, 252f), new Vector2(50f, 44f));
        Part(t, "Smile", dark, "rounded", new Vector2(0f, 170f), new Vector2(70f, 14f));
        return t;
    }

    private static SceneObject Part(Transform parent, string name, Color color, string sprite, Vector2 position, Vector2 size, bool fill = false)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<UIRect>();
        if (fill)
        {
            rect.anchorMin = Vector2.Zero;
            rect.anchorMax = Vector2.One;
            rect.size = Vector2.Zero;
        }
        else
        {
            rect.anchoredPosition = position;
            rect.size = size;
        }
        var image = obj.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite;
        return obj;
    }

    private static TextLabel Text(Transform parent, string name, string text, float size, Color color, Vector2 position)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<UIRect>();
        rect.anchoredPosition = position;
        rect.size = new Vector2(1600f, size * 1.5f);
        var l = obj.AddComponent<TextLabel>();
        l.text = text;
        l.fontSize = size;
        l.color = color;
        return l;
    }

    private void HideCard()
    {
        if (card != null && SceneObject.IsAlive(card)) card.Destroy();
        card = null;
        label = labelShadow = taglineLabel = null;
        logo = hero = glow = null;
    }

    private void Animate()
    {
        if (label == null || logo == null || hero == null) return;
        // The timeline is laid out for 2 s; other lengths stretch it.
        float t = duration > 0f ? elapsed * 2f / duration : 2f;

        float drop = EaseOutBack(Phase(t, LogoIn, LogoLand));
        float breathe = 1f + 0.025f * MathF.Sin(MathF.Max(0f, t - LogoLand) * 5f);
        logo.LocalScale = new Vector3(breathe, breathe, 1f);
        SetPosition(logo, new Vector2(0f, LogoStartY + (LogoY - LogoStartY) * drop));
        float alpha = MathX.Clamp01(Phase(t, LogoIn, LogoIn + 0.2f));
        label.color = titleColor with { A = titleColor.A * alpha };
        if (labelShadow != null) labelShadow.color = labelShadow.color with { A = 0.55f * alpha };

        float slide = EaseOutBack(Phase(t, HeroIn, HeroLand));
        SetPosition(hero, new Vector2(HeroStartX * (1f - slide), HeroY));

        if (glow != null)
        {
            float g = 0.6f + 0.4f * EaseOutCubic(Phase(t, 0f, LogoLand));
            glow.LocalScale = new Vector3(g, g, 1f);
            SetPosition(glow, new Vector2(0f, LogoY - 40f));
        }
        if (taglineLabel != null) taglineLabel.color = taglineLabel.color with { A = EaseOutCubic(Phase(t, TaglineIn, TaglineFull)) };
    }

    private static void SetPosition(Transform t, Vector2 p)
    {
        var rect = t.SceneObject.GetComponent<UIRect>();
        if (rect != null) rect.anchoredPosition = p;
    }

    // 0 before from, 1 after to, linear between.
    private static float Phase(float t, float from, float to) => MathX.Clamp01((t - from) / (to - from));

    private static float EaseOutCubic(float x)
    {
        float u = 1f - x;
        return 1f - u * u * u;
    }

    // Overshoots by about 10 % and settles: a landing with a little bounce.
    private static float EaseOutBack(float x)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float u = x - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }
}
