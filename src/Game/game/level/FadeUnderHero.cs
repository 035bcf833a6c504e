using System.Numerics;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Rendering;
using Fistfall.Engine.UI;
using Fistfall.Game.Core;

namespace Fistfall.Game.Level;

/// <summary>
/// Lets the hero be seen through a screen panel he walks under: while the hero's figure on screen
/// (feet to the top of his head, as wide as his body) comes within <see cref="margin"/> of the
/// panel's rectangle, every
/// graphic beneath the panel fades to <see cref="fadedOpacity"/>, and back to full when he leaves.
/// In the far corners of a level the camera cannot follow further without showing the world
/// outside the walls, so the hero stands under the top corner panels there; this keeps him
/// visible. The fade runs in real time (it goes on through a hit-stop or a pause).
/// </summary>
public sealed class FadeUnderHero : Component
{
    /// <summary>Opacity of the panel while the hero is under it (0–1). Default: 0.25.</summary>
    public float fadedOpacity = 0.25f;
    /// <summary>Real seconds a full fade (in either direction) takes. Default: 0.15.</summary>
    public float fadeSeconds = 0.15f;
    /// <summary>Height of the top of the hero's head above his feet (units). Default: 2.</summary>
    public float heroHeight = 2f;
    /// <summary>Half the hero's width across the screen (units). Default: 0.45.</summary>
    public float heroHalfWidth = 0.45f;
    /// <summary>How near the hero's figure may come to the panel before it fades (units of the
    /// panel's canvas; 60 is about 22 px on a 720-line screen). A hero pressed against the panel's
    /// edge is as hard to see as one beneath it. Default: 60.</summary>
    public float margin = 60f;

    private readonly List<UIGraphic> graphics = new();
    private UIRect? rect;

    /// <summary>Opacity the panel draws at now (0–1).</summary>
    public float Opacity { get; private set; } = 1f;

    /// <summary>True while the hero's figure overlaps the panel (as of the latest frame).</summary>
    public bool HeroUnder { get; private set; }

    protected override void OnCreated()
    {
        rect = GetComponent<UIRect>();
        SceneObject.GetComponentsInChildren(graphics, includeInactive: true);
    }

    protected override void OnFrame()
    {
        HeroUnder = rect != null && HeroOverlaps(rect.GetScreenRect(), margin * (rect.Canvas?.ScaleFactor ?? 1f));
        float target = HeroUnder ? MathX.Clamp(fadedOpacity, 0f, 1f) : 1f;
        float step = fadeSeconds > 0f ? Time.UnscaledDeltaTime / fadeSeconds : 1f;
        float next = Opacity < target ? MathF.Min(target, Opacity + step) : MathF.Max(target, Opacity - step);
        if (next == Opacity) return;
        Opacity = next;
        for (int i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            if (!g.IsDestroyed) g.tint = g.tint with { A = next };
        }
    }

    // The hero's figure as a screen box against the panel's rectangle grown by the margin (all in pixels, y up).
    private bool HeroOverlaps(ScreenRect panel, float grow)
    {
        var hero = Global.references.player;
        var camera = Camera.Main;
        int width = Runtime.Input.ScreenWidth, height = Runtime.Input.ScreenHeight;
        if (hero == null || hero.IsDestroyed || camera == null || camera.IsDestroyed || width <= 0 || height <= 0) return false;
        var feet = hero.Transform.Position;
        var side = camera.Transform.Right * heroHalfWidth;
        var up = new Vector3(0f, heroHeight, 0f);
        var toClip = camera.WorldToClip(width, height);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = feet + ((i & 1) == 0 ? -side : side) + ((i & 2) == 0 ? Vector3.Zero : up);
            var s = Camera.WorldToScreenPoint(p, toClip, width, height);
            if (s.Z <= camera.nearClip) return false;
            x0 = MathF.Min(x0, s.X); x1 = MathF.Max(x1, s.X);
            y0 = MathF.Min(y0, s.Y); y1 = MathF.Max(y1, s.Y);
        }
        return x0 < panel.X + panel.Width + grow && x1 > panel.X - grow && y0 < panel.Y + panel.Height + grow && y1 > panel.Y - grow;
    }
}
