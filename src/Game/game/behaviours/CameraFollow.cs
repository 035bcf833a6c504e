using System.Numerics;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Rendering;
using Fistfall.Game.Combat;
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
/// and the target fades (see <see cref="SightLine"/>), and so does whatever hides one of the
/// <see cref="MaxFighters"/> nearest enemies fighting within <see cref="fightRadius"/> of it. The insets follow the view's heading, so a
/// rig turned to look along any direction holds its view on the level too.</para>
/// <para>The fading only changes how shapes are drawn, so it waits while no frame is presented
/// (<see cref="Fistfall.Engine.Core.Runtime.FramesPresented"/>); the follow itself always runs.</para>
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
    public float viewEdgeMargin = 1.5f;
    /// <summary>Farthest the rig holds back from a side wall (units); a narrow view holds back less,
    /// so that the target keeps <see cref="viewEdgeMargin"/>. Default: 8.</summary>
    public float sideInset = 8f;
    /// <summary>Ground distance (units) from the target within which a fighting enemy is kept in
    /// sight as well (what hides it fades); 0 keeps only the target in sight. Default: 6.</summary>
    public float fightRadius = 6f;
    /// <summary>Least distance (units) the rig holds back from the wall behind the view (on the
    /// camera's side). Default: 3.</summary>
    public float nearInset = 3f;
    /// <summary>Ground (units) the bottom edge of the picture may show past the inner face of the
    /// wall behind the view, about the wall's own thickness: the rig holds back that much less
    /// than the bottom edge reaches behind it. Default: 1.</summary>
    public float nearOverhang = 1f;
    /// <summary>Distance (units) the rig holds back from the wall the view looks towards. Default: 4.</summary>
    public float farInset = 6f;

    /// <summary>Most enemies kept in sight besides the target (the nearest), which bounds the cost
    /// of the sight lines and keeps a crowd from fading half the level.</summary>
    public const int MaxFighters = 4;
    /// <summary>Height of the target's chest above its origin (units): the point kept inside the top of the picture.</summary>
    private const float ChestHeight = 1f;

    private Camera? view;
    private PlayArea? area;
    private readonly Vector3[] fighters = new Vector3[MaxFighters];
    private readonly float[] fighterDistances = new float[MaxFighters];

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
        if (view != null && fadeOccluders && view.Enabled && Runtime.FramesPresented)
        {
            var world = Runtime.FindSystem<RenderWorld>();
            if (world != null)
                SightLine.Update(world, view.Transform.Position, target!, fighters.AsSpan(0, NearFighters()), Time.FrameDelta);
        }
    }

    // Fills the buffer with the ground points of the nearest enemies up and fighting (neither
    // dead nor landing) within the fight radius of the target; returns how many.
    private int NearFighters()
    {
        var roster = Runtime.FindSystem<EnemyRoster>();
        if (roster == null || fightRadius <= 0f) return 0;
        var at = target!.Position;
        float reach = fightRadius * fightRadius;
        int count = 0;
        var enemies = roster.Enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (e.isDead || e.stopMoving || e.IsDestroyed) continue;
            var p = e.Transform.Position;
            float d = (p.X - at.X) * (p.X - at.X) + (p.Z - at.Z) * (p.Z - at.Z);
            if (d > reach) continue;
            int slot = count;
            if (count == MaxFighters)
            {
                slot = 0;
                for (int k = 1; k < MaxFighters; k++) if (fighterDistances[k] > fighterDistances[slot]) slot = k;
                if (fighterDistances[slot] <= d) continue;
            }
            else count++;
            fighters[slot] = p;
            fighterDistances[slot] = d;
        }
        return count;
    }

    // The target's point plus the offset, held inside the walls when the rig carries a camera.
    // The insets are laid out in the view's own frame (ahead, behind, to the sides, by the
    // view's heading on the ground) and turned into the walls' frame, so any heading works: a
    // wall at an angle to the view gets the view's reach in its direction. Last, the target's
    // place in the picture wins over the walls: the rig comes no farther from it than keeps it
    // viewEdgeMargin inside each edge.
    private Vector3 Goal()
    {
        var want = target!.Position + offset;
        if (area == null || view == null) return want;
        var ahead = Heading(view.Transform);
        float behindEdge = -GroundReach(ahead, -1f, 0f), aheadEdge = GroundReach(ahead, 1f, ChestHeight);
        float halfWidth = HalfWidth();
        float side = Math.Clamp(halfWidth - viewEdgeMargin, 0f, sideInset);
        float near = float.IsFinite(behindEdge) ? MathF.Max(nearInset, behindEdge - nearOverhang) : nearInset;
        float far = farInset;
        var min = area.Min;
        var max = area.Max;
        float x = Hold(want.X, min.X + Reach(-Vector2.UnitX, ahead, near, far, side), max.X - Reach(Vector2.UnitX, ahead, near, far, side));
        float z = Hold(want.Z, min.Y + Reach(-Vector2.UnitY, ahead, near, far, side), max.Y - Reach(Vector2.UnitY, ahead, near, far, side));

        // The target from the held point, in the view's frame, kept inside the picture.
        var right = new Vector2(ahead.Y, -ahead.X);
        var aim = target.Position;
        var d = new Vector2(aim.X - x, aim.Z - z);
        float along = Vector2.Dot(d, ahead), across = Vector2.Dot(d, right);
        float inAhead = MathF.Max(0f, aheadEdge - viewEdgeMargin), inBehind = MathF.Max(0f, behindEdge - viewEdgeMargin);
        float inSide = MathF.Max(0f, halfWidth - viewEdgeMargin);
        if (float.IsFinite(inAhead) && along > inAhead) along = inAhead;
        if (float.IsFinite(inBehind) && along < -inBehind) along = -inBehind;
        across = Math.Clamp(across, -inSide, inSide);
        var held = new Vector2(aim.X, aim.Z) - ahead * along - right * across;
        return new Vector3(held.X, want.Y, held.Y);

        static float Hold(float v, float lo, float hi) => lo > hi ? (lo + hi) * 0.5f : Math.Clamp(v, lo, hi);

        // How far the view reaches towards d: far ahead, near behind, side to each side, and in
        // between as an ellipse through those reaches. The view's box would be the strict bound,
        // but at a slant its corners add up and push the rig farther in than the picture allows.
        static float Reach(Vector2 d, Vector2 ahead, float near, float far, float side)
        {
            float along = Vector2.Dot(d, ahead);
            float across = d.X * ahead.Y - d.Y * ahead.X;
            float length = along >= 0f ? far * along : near * along;
            return MathF.Sqrt(length * length + side * side * across * across);
        }
    }

    // The view's heading on the ground (x, z), unit length; a view looking straight down takes its up as ahead.
    private static Vector2 Heading(Transform camera)
    {
        var look = camera.Forward;
        var ahead = new Vector2(look.X, look.Z);
        if (ahead.LengthSquared() < 1e-6f)
        {
            var up = camera.Up;
            ahead = new Vector2(up.X, up.Z);
        }
        return ahead.LengthSquared() < 1e-6f ? Vector2.UnitY : Vector2.Normalize(ahead);
    }

    // Distance ahead of the rig (units, negative behind it) at which the middle of the top
    // (edge 1) or bottom (edge -1) edge of the picture passes the height above the rig's;
    // infinite ahead or behind when that edge looks above it.
    private float GroundReach(Vector2 ahead, float edge, float height)
    {
        var cam = view!.Transform;
        float half = MathX.Clamp(view.fieldOfView, 1f, 179f) * 0.5f * MathX.Deg2Rad;
        var ray = cam.Forward * MathF.Cos(half) + cam.Up * (edge * MathF.Sin(half));
        var rel = cam.Position - Transform.Position;   // the camera from the rig, the same wherever the rig stands
        if (ray.Y > -1e-4f || rel.Y <= height) return edge > 0f ? float.PositiveInfinity : float.NegativeInfinity;
        var hit = rel + ray * ((height - rel.Y) / ray.Y);
        return hit.X * ahead.X + hit.Z * ahead.Y;
    }

    // Half the view's width on the ground at the rig's depth (units).
    private float HalfWidth()
    {
        float depth = Vector3.Distance(view!.Transform.Position, Transform.Position);
        var input = Runtime.Input;
        float aspect = input.ScreenHeight > 0 ? input.ScreenWidth / (float)input.ScreenHeight : 1f;
        return depth * MathF.Tan(MathX.Clamp(view.fieldOfView, 1f, 179f) * 0.5f * MathX.Deg2Rad) * aspect;
    }

    private static bool Alive(Transform? t) => t != null && !t.SceneObject.IsDestroyed;
}
