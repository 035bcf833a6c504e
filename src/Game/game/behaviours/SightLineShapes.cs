using System.Numerics;
using System.Runtime.CompilerServices;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Rendering;

namespace Fistfall.Game.Behaviours;

/// <summary>
/// What the sight lines last worked out from each shape's matrix in a render world, slot for slot
/// in the world's list: the bounding ball, and once the ball first reached the lines the rest of
/// the exact test (the way into the shape's own space, its top, the fade margin along its axes).
/// A slot stays good while it holds the same shape and that shape's matrix is the one it came
/// from (<see cref="MeshRenderer.ShapeStill"/>), so still scenery is rejected without its matrix
/// being read; a shape that moved, or a list that changed under a slot, is worked out again. One
/// per render world; grows with the list, never shrinks.
/// </summary>
internal sealed class SightLineShapes
{
    private static readonly ConditionalWeakTable<RenderWorld, SightLineShapes> byWorld = new();

    // The balls, read for every shape every frame, apart from the rest, read for the few near the lines.
    private Ball[] balls = new Ball[256];
    private Detail[] details = new Detail[256];
    private Verdict[] verdicts = new Verdict[256];

    public static SightLineShapes Of(RenderWorld world) => byWorld.GetValue(world, static _ => new SightLineShapes());

    /// <summary>Makes room for a list of <paramref name="count"/> shapes (allocates only when the list outgrows it).</summary>
    public void Fit(int count)
    {
        if (balls.Length >= count) return;
        int size = Math.Max(count, balls.Length * 2);
        Array.Resize(ref balls, size);
        Array.Resize(ref details, size);
        Array.Resize(ref verdicts, size);
    }

    /// <summary>True when the slot's ball is still that of <paramref name="r"/> where it stands now.</summary>
    public bool Holds(int slot, MeshRenderer r)
    {
        ref var ball = ref balls[slot];
        return ball.Shape == r && ball.Mesh == r.mesh && r.ShapeStill(ball.Stamp);
    }

    /// <summary>The ball at <paramref name="slot"/>: as kept (after <see cref="Holds"/>) or worked out again for <paramref name="r"/>.</summary>
    public ref readonly Ball Of(int slot, MeshRenderer r, bool held)
    {
        ref var ball = ref balls[slot];
        if (!held) Take(ref ball, r);
        return ref ball;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]   // the few that moved; keeps the walk over the still ones tight
    private static void Take(ref Ball ball, MeshRenderer r)
    {
        var world = r.GetShapeToWorld(out ball.Stamp);
        ball.Shape = r;
        ball.Mesh = r.mesh;
        ball.Detailed = false;
        ball.Centre = SightLine.Centre(world);
        ball.Radius = SightLine.BoundingRadius(ball.Mesh, world);
    }

    /// <summary>
    /// <see cref="SightLine.Fadable"/> for the shape <paramref name="r"/> at <paramref name="slot"/>,
    /// kept while the shape, the target and <see cref="SceneObject.StructureVersion"/> stay: a
    /// character's shapes move every frame, and knowing that they never fade spares working out
    /// where they are.
    /// </summary>
    public bool Fadable(int slot, MeshRenderer r, Transform target)
    {
        ref var v = ref verdicts[slot];
        int version = SceneObject.StructureVersion;
        if (v.Shape != r || v.Target != target || v.Version != version)
        {
            v.Shape = r;
            v.Target = target;
            v.Version = version;
            v.Fadable = SightLine.Fadable(r, target);
        }
        return v.Fadable;
    }

    /// <summary>The exact test (see <see cref="SightLine.LiesAcross"/>) with the fade margin for the shape at <paramref name="slot"/>, after <see cref="Of"/> this frame.</summary>
    public bool LiesAcross(int slot, Vector3 eye, Vector3 foot, ReadOnlySpan<Vector3> others)
    {
        ref var ball = ref balls[slot];
        ref var d = ref details[slot];
        if (!ball.Detailed)
        {
            var world = ball.Shape!.ShapeToWorld;
            d.Top = SightLine.Top(ball.Mesh, world);
            d.Invertible = Matrix4x4.Invert(world, out d.ToLocal);
            d.Grow = SightLine.LocalMargin(world, SightLine.FadeMargin);
            ball.Detailed = true;
        }
        return SightLine.LiesAcross(ball.Mesh, ball.Centre, ball.Radius + SightLine.FadeMargin, d.Top, d.Invertible, d.ToLocal, d.Grow, eye, foot, others);
    }

    /// <summary>A shape's bounding ball (world units), the matrix stamp it was worked out under, and whether its detail is.</summary>
    public struct Ball
    {
        public MeshRenderer? Shape;
        public uint Stamp;
        public PrimitiveMesh Mesh;
        public bool Detailed;
        public Vector3 Centre;
        public float Radius;
    }

    private struct Verdict
    {
        public MeshRenderer? Shape;
        public Transform? Target;
        public int Version;
        public bool Fadable;
    }

    private struct Detail
    {
        public float Top;
        public bool Invertible;
        public Vector3 Grow;
        public Matrix4x4 ToLocal;
    }
}
