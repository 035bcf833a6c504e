using System.Numerics;
using System.Runtime.CompilerServices;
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

    private Slot[] slots = new Slot[256];

    public static SightLineShapes Of(RenderWorld world) => byWorld.GetValue(world, static _ => new SightLineShapes());

    /// <summary>The slots for a list of <paramref name="count"/> shapes (allocates only when the list outgrows them).</summary>
    public Span<Slot> Slots(int count)
    {
        if (slots.Length < count) Array.Resize(ref slots, Math.Max(count, slots.Length * 2));
        return slots.AsSpan(0, count);
    }

    /// <summary>One shape's kept values (world units) and the matrix stamp they were worked out under.</summary>
    public struct Slot
    {
        private MeshRenderer? shape;
        private PrimitiveMesh mesh;
        private uint stamp;
        private bool detailed;   // the values past the ball below are worked out
        public Vector3 Centre;
        public float Radius;
        private float top;
        private bool invertible;
        private Matrix4x4 toLocal;
        private Vector3 grow;

        /// <summary>True when the slot still holds <paramref name="r"/> where it stands now.</summary>
        public readonly bool Holds(MeshRenderer r) => shape == r && mesh == r.mesh && r.ShapeStill(stamp);

        /// <summary>Takes <paramref name="r"/> into the slot: its ball now, the rest when first needed.</summary>
        public void Take(MeshRenderer r)
        {
            var world = r.GetShapeToWorld(out stamp);
            shape = r;
            mesh = r.mesh;
            detailed = false;
            Centre = SightLine.Centre(world);
            Radius = SightLine.BoundingRadius(mesh, world);
        }

        /// <summary>The exact test (see <see cref="SightLine.LiesAcross"/>) with the fade margin; call after <see cref="Holds"/> or <see cref="Take"/> this frame.</summary>
        public bool LiesAcross(Vector3 eye, Vector3 foot, ReadOnlySpan<Vector3> others)
        {
            if (!detailed)
            {
                var world = shape!.ShapeToWorld;
                top = SightLine.Top(mesh, world);
                invertible = Matrix4x4.Invert(world, out toLocal);
                grow = SightLine.LocalMargin(world, SightLine.FadeMargin);
                detailed = true;
            }
            return SightLine.LiesAcross(mesh, Centre, Radius + SightLine.FadeMargin, top, invertible, toLocal, grow, eye, foot, others);
        }
    }
}
