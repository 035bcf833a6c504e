using System.Numerics;
using Fistfall.Engine.Objects;

namespace Fistfall.Engine.UI;

/// <summary>
/// The rectangle of an interface element, placed inside its parent's rectangle (or its canvas).
/// <para>The anchors are fractions of the parent rectangle (0, 0 bottom left; 1, 1 top right).
/// When both anchors meet, the rectangle is <see cref="size"/> large; when they are apart, its
/// size is the span between them plus <see cref="size"/> (so size (0, 0) with anchors (0, 0) and
/// (1, 1) fills the parent). The <see cref="pivot"/> is the point of the rectangle, as fractions
/// of it, that sits at the anchor point (the anchors blended by the pivot) moved by
/// <see cref="anchoredPosition"/>; scaling and rotation happen about it. All in the canvas's
/// reference units.</para>
/// <para>The anchored position and the transform's local position are two views of one value:
/// the layout writes the local position from the anchored position, and moving the transform
/// (position or local position) updates the anchored position at once, also while the element
/// is hidden and before it is first shown.</para>
/// </summary>
public sealed class UIRect : Component
{
    /// <summary>Lower-left anchor as fractions of the parent rectangle. Default: (0.5, 0.5).</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);
    /// <summary>Upper-right anchor as fractions of the parent rectangle. Default: (0.5, 0.5).</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);
    /// <summary>Pivot as fractions of this rectangle. Default: centre (0.5, 0.5).</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchor point (units). Default: zero.</summary>
    public Vector2 anchoredPosition;
    /// <summary>Size when the anchors meet, else added to the span between them (units). Default: (100, 100).</summary>
    public Vector2 size = new(100f, 100f);

    private Action<Transform>? onMoved;
    private bool writing;
    internal int drawIndex;

    // The size as worked out in one layout pass (see UISystem.Layout): a pass only moves local
    // positions, so every rectangle's size stays put while it runs and is worked out once per
    // pass rather than once for each element beneath it. Pass 0 is no pass.
    private int sizePass;
    private Vector2 passSize;

    private Component? parentLayout;
    private int parentVersion;
    private bool parentKnown;

    /// <summary>Width and height of the rectangle (units).</summary>
    public Vector2 RectSize => SizeIn(0);

    private Vector2 SizeIn(int pass)
    {
        if (pass != 0 && sizePass == pass) return passSize;
        var s = ParentRect(pass, out _, out var parentSize) ? parentSize * (anchorMax - anchorMin) + size : size;
        if (pass != 0)
        {
            sizePass = pass;
            passSize = s;
        }
        return s;
    }

    /// <summary>The rectangle in its own space: lower-left corner relative to the pivot, and size (units).</summary>
    public (Vector2 Min, Vector2 Size) LocalRect
    {
        get
        {
            var s = RectSize;
            return (-s * pivot, s);
        }
    }

    /// <summary>Where the layout puts the pivot in the parent's space: the anchor point, relative to the parent's pivot.</summary>
    public Vector2 AnchorReference => AnchorIn(0);

    private Vector2 AnchorIn(int pass)
    {
        if (!ParentRect(pass, out var parentMin, out var parentSize)) return Vector2.Zero;
        return parentMin + parentSize * Vector2.Lerp(anchorMin, anchorMax, pivot);
    }

    /// <summary>The nearest canvas above (or on) this object, or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var comps = t.SceneObject.ComponentList;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Canvas c && !c.IsDestroyed) return c;
            }
            return null;
        }
    }

    /// <summary>
    /// The rectangle on screen in pixels (origin bottom left, y up) as of the latest layout,
    /// including the scale of the transforms above it; the bounding box when rotated.
    /// </summary>
    public ScreenRect GetScreenRect()
    {
        var (min, s) = LocalRect;
        var m = Transform.LocalToWorld;
        var a = Vector3.Transform(new Vector3(min.X, min.Y, 0f), m);
        var b = Vector3.Transform(new Vector3(min.X + s.X, min.Y, 0f), m);
        var c = Vector3.Transform(new Vector3(min.X, min.Y + s.Y, 0f), m);
        var d = Vector3.Transform(new Vector3(min.X + s.X, min.Y + s.Y, 0f), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new ScreenRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Moves the transform's local position to the anchored layout (no notice when unchanged).</summary>
    public void ApplyLayout() => ApplyLayout(0);

    /// <summary>As <see cref="ApplyLayout()"/>, within layout pass <paramref name="pass"/> (above 0; sizes kept for the pass).</summary>
    internal void ApplyLayout(int pass)
    {
        var want = AnchorIn(pass) + anchoredPosition;
        var local = Transform.LocalPosition;
        if (local.X == want.X && local.Y == want.Y) return;
        writing = true;
        try { Transform.LocalPosition = new Vector3(want.X, want.Y, local.Z); }
        finally { writing = false; }
    }

    // Parent rectangle in the parent's space (lower-left corner relative to the parent's pivot, size).
    private bool ParentRect(int pass, out Vector2 min, out Vector2 parentSize)
    {
        switch (ParentLayout())
        {
            case UIRect r:
                parentSize = r.SizeIn(pass);
                min = -parentSize * r.pivot;
                return true;
            case Canvas c:
                parentSize = c.Size;
                min = -parentSize * 0.5f;
                return true;
        }
        min = Vector2.Zero;
        parentSize = Vector2.Zero;
        return false;
    }

    // The first live rectangle or canvas on the parent, kept while SceneObject.StructureVersion
    // stays (no parent or component changed anywhere) and it is not destroyed: every layout pass
    // asks it for every element. The finding cannot change otherwise: what comes before it on the
    // parent is of another kind or already destroyed, and stays so.
    private Component? ParentLayout()
    {
        int version = SceneObject.StructureVersion;
        if (parentKnown && parentVersion == version && (parentLayout == null || !parentLayout.IsDestroyed)) return parentLayout;
        parentLayout = null;
        var parent = Transform.Parent;
        if (parent != null)
        {
            var comps = parent.SceneObject.ComponentList;
            for (int i = 0; i < comps.Count && parentLayout == null; i++)
                if (!comps[i].IsDestroyed && comps[i] is UIRect or Fistfall.Engine.UI.Canvas) parentLayout = comps[i];
        }
        parentVersion = version;
        parentKnown = true;
        return parentLayout;
    }

    private void Moved(Transform t)
    {
        if (writing) return;
        var local = t.LocalPosition;
        anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference;
    }

    // Follows the transform from the moment it is attached, so a position given while the
    // element has never been shown is kept when its layout first runs.
    internal override void Attached()
    {
        onMoved = Moved;
        Transform.Changed += onMoved;
    }

    protected internal override void OnCreated() => ApplyLayout();

    protected internal override void OnEnabled() => Runtime.GetSystem<UISystem>().Add(this);
    protected internal override void OnDisabled() => Runtime.GetSystem<UISystem>().Remove(this);

    protected internal override void OnDestroyed()
    {
        if (onMoved != null) Transform.Changed -= onMoved;
    }
}
