using Fistfall.Engine.Objects;
using Fistfall.Engine.UI;
using Fistfall.Game.Core;

namespace Fistfall.Game.Level;

/// <summary>
/// A line that tells the player something once, at the moment it matters: the level's goal when
/// the level starts (after the upgrade panel, if one opens first) or, the first time in a run a
/// super starts, what a super is. It shows <see cref="banner"/> with <see cref="text"/> for
/// <see cref="showSeconds"/> of game time, fading out over the last half second, then hides it.
/// An empty text shows nothing (a level whose own hint states its goal). The component sits on an
/// active object; the banner is a child it switches. Main thread only.
/// </summary>
public sealed class ExplainerBanner : Component
{
    /// <summary>Seconds of fading at the end of the showing.</summary>
    private const float FadeSeconds = 0.5f;

    public BannerTrigger trigger = BannerTrigger.LevelStart;
    /// <summary>What the banner says (set by the level's content for goals). Default: empty, nothing shown.</summary>
    public string text = "";
    /// <summary>The object shown and hidden (designer-set).</summary>
    public SceneObject? banner;
    /// <summary>The label that carries <see cref="text"/> (designer-set).</summary>
    public TextLabel? label;
    /// <summary>How long it stays up (game seconds). Default: 4.5.</summary>
    public float showSeconds = 4.5f;

    [RuntimeOnly] public bool shown;
    private float shownFor = -1f;
    private int framesLive;
    private float labelAlpha = 1f;

    /// <summary>True while the banner is up.</summary>
    public bool Showing => shownFor >= 0f;

    protected override void OnCreated()
    {
        if (label != null) labelAlpha = label.color.A;
        banner?.SetActive(false);
    }

    protected override void OnFrame()
    {
        framesLive++;
        if (Showing)
        {
            shownFor += Time.FrameDelta;
            float left = showSeconds - shownFor;
            if (label != null) label.color = label.color with { A = labelAlpha * Math.Clamp(left / FadeSeconds, 0f, 1f) };
            if (left <= 0f) Hide();
            return;
        }
        if (shown || string.IsNullOrEmpty(text) || !Due()) return;
        shown = true;
        if (trigger == BannerTrigger.FirstSuper) Global.Instance.superExplained = true;
        if (label != null)
        {
            label.text = text;
            label.color = label.color with { A = labelAlpha };
        }
        banner?.SetActive(true);
        shownFor = 0f;
    }

    private bool Due() => trigger switch
    {
        // The level manager opens the upgrade panel at creation; a frame later it is known to be open or not.
        BannerTrigger.LevelStart => framesLive > 1 && !Global.values.upgradeOngoing && !Global.values.levelFailed && !Global.values.levelCompleted,
        BannerTrigger.FirstSuper => Global.values.superOngoing && !Global.Instance.superExplained,
        _ => false,
    };

    private void Hide()
    {
        shownFor = -1f;
        banner?.SetActive(false);
    }
}
