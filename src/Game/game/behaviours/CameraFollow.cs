using System.Numerics;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Rendering;
using Fistfall.Game.Level;

namespace Fistfall.Game.Behaviours;

/// <summary>
/// Keeps a camera rig over a target: each frame the rig's position glides towards the target's
/// position plus <see cref="offset"/>. The rig's children carry the heading pivot and the camera,
/// so turning or peeking happens below it and is not fought by the follow.
/// <para>A rig with a camera beneath it also keeps the fight in view: with
/// <see cref="keepInPlayArea"/> the point it glides to stays inside the level's walls (see
/// <see cref="PlayArea"/>) by insets that keep the view on the level while the target stays well
/// inside the picture, and with <see cref="fadeOccluders"/> whatever stands between the camera
/// and the target fades (see <see cref="SightLine"/>). The insets assume the view looks along +z,
/// as every level is laid out.</para>
/// </summary>
public sealed class CameraFollow : Component
{
    /// <summary>What to follow; nothing moves while unset or destroyed.</summary>
    public Transform? target;
    /// <summary>Rig position relative to the target (units). Default: zero.</summary>
    public Vector3 offset;
    /// <summary>Fraction of the remaining distance covered per second; 0 or less snaps each frame. Default: 8.</summary>
    public float followSpeed = 8f;
    /// <summary>True: jump to the target before the first frame. Default: true.</summary>
    public bool snapOnStart = true;
    /// <summary>True: a rig with a camera stays inside the level's walls by the insets below. Default: true.</summary>
    public bool keepInPlayArea = true;
    /// <summary>True: a rig with a camera fades what hides the target. Default: true.</summary>
    public bool fadeOccluders = true;
    /// <summary>Least distance (units, on the ground at the rig's depth) between the target and the
    /// left or right edge of the view when the rig holds back at a side wall. Default: 2.5.</summary>
    public float viewEdgeMargin = 2.5f;
    /// <summary>Farthest the rig holds back from a side wall (units); a narrow view holds back less,
    /// so that the target keeps <see cref="viewEdgeMargin"/>. Default: 8.</summary>
    public float sideInset = 8f;
    /// <summary>Distance (units) the rig holds back from the wall on the camera's side (-z). Default: 3.</summary>
    public float nearInset = 3f;
    /// <summary>Distance (units) the rig holds back from the wall the camera looks at (+z). Default: 4.</summary>
    public float farInset = 4f;

    private Camera? view;
    private PlayArea? area;

    protected override void OnFirstFrame()
    {
        view = SceneObject.GetComponentInChildren<Camera>(true);
        area = view != null && keepInPlayArea ? PlayArea.Of(SceneObject) : null;
        if (snapOnStart && Alive(target)) Transform.Position = Goal();
    }

    protected override void OnFrame()
    {
        if (!Alive(target)) return;
        var want = Goal();
        if (followSpeed <= 0f) Transform.Position = want;
        else
        {
            var here = Transform.Position;
            Transform.Position = here + (want - here) * MathX.Clamp01(Time.FrameDelta * followSpeed);
        }
        if (view != null && fadeOccluders && view.Enabled)
        {
            var world = Runtime.FindSystem<RenderWorld>();
            if (world != null) SightLine.Update(world, view.Transform.Position, target!, Time.FrameDelta);
        }
    }

    // The target's point plus the offset, held inside the walls when the rig carries a camera.
    private Vector3 Goal()
    {
        var want = target!.Position + offset;
        if (area == null || view == null) return want;
        float west = SideInset(), east = west;
        var min = area.Min;
        var max = area.Max;
        float x = Hold(want.X, min.X + west, max.X - east);
        float z = Hold(want.Z, min.Y + nearInset, max.Y - farInset);
        return new Vector3(x, want.Y, z);

        static float Hold(float v, float lo, float hi) => lo > hi ? (lo + hi) * 0.5f : Math.Clamp(v, lo, hi);
    }

    // Half the view's width on the ground at the rig's depth, less the margin the target keeps.
    private float SideInset()
    {
        float depth = Vector3.Distance(view!.Transform.Position, Transform.Position);
        var input = Runtime.Input;
        float aspect = input.ScreenHeight > 0 ? input.ScreenWidth / (float)input.ScreenHeight : 1f;
        float halfWidth = depth * MathF.Tan(MathX.Clamp(view.fieldOfView, 1f, 179f) * 0.5f * MathX.Deg2Rad) * aspect;
        return Math.Clamp(halfWidth - viewEdgeMargin, 0f, sideInset);
    }

    private static bool Alive(Transform? t) => t != null && !t.SceneObject.IsDestroyed;
}
