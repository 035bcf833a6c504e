using System.Runtime.CompilerServices;
using System.Numerics;
using Fistfall.Engine.Objects;

namespace Fistfall.Engine.Rendering;

/// <summary>
/// Draws one primitive shape at its object's transform. The shape is scaled by <see cref="size"/>
/// and moved by <see cref="center"/> in the object's local space, so a limb whose object pivots
/// at the shoulder can hang its box below the pivot. Under a <see cref="SkinnedMeshRenderer"/>
/// the shape takes the skin's material and is hidden while the skin is disabled.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>Shape to draw. Default: box.</summary>
    public PrimitiveMesh mesh = PrimitiveMesh.Box;

    /// <summary>Dimensions of the shape in local units (see <see cref="PrimitiveMesh"/>). Default: (1, 1, 1).</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Centre of the shape in local units. Default: zero.</summary>
    public Vector3 center;

    /// <summary>True: keep this renderer's own material even under a skin (eyes, props). Default: false.</summary>
    public bool keepOwnMaterial;

    /// <summary>True: a soft round shadow lies on the ground below this shape (characters get one
    /// from their skin without it). Default: false.</summary>
    public bool blobShadow;

    /// <summary>How much of the shape shows, 0 (hidden) to 1 (as its material says): multiplies
    /// the material's alpha, so below 1 the shape is drawn see-through. Set at run time (the game's
    /// camera fades what stands between it and the hero). Default: 1.</summary>
    [RuntimeOnly] public float opacity = 1f;

    /// <summary>
    /// Whether the shape is drawn this frame and with which material: enabled, active, and every
    /// skin above it enabled; the material is the nearest skin's unless <see cref="keepOwnMaterial"/>
    /// or the skin has none. Walks the parent chain without allocating.
    /// </summary>
    public bool ResolveDraw(out Material? drawMaterial)
    {
        drawMaterial = material;
        if (!IsActiveAndEnabled) return false;
        bool skinFound = false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not SkinnedMeshRenderer skin || skin.IsDestroyed) continue;
                if (!skin.IsActiveAndEnabled) return false;
                if (!skinFound)
                {
                    skinFound = true;
                    if (!keepOwnMaterial && skin.material != null) drawMaterial = skin.material;
                }
            }
        }
        return true;
    }

    /// <summary>Local-to-world matrix of the shape itself: size, then centre, then the transform.</summary>
    public Matrix4x4 ShapeToWorld
    {
        get
        {
            // Kept while the transform keeps its own and size and centre stay (a still level shape
            // is read by the camera's sight test and the renderer every frame).
            var transform = Transform;
            if (shapeKept && size == keptSize && center == keptCenter && transform.MatrixKept(out uint v) && v == keptVersion)
                return keptShape;
            var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center) * transform.LocalToWorld;
            shapeKept = transform.MatrixKept(out keptVersion);
            keptTransform = transform;
            shapeStamp++;
            keptShape = m;
            keptSize = size;
            keptCenter = center;
            return m;
        }
    }

    /// <summary>
    /// <see cref="ShapeToWorld"/> with a stamp under which a value worked out from it may be kept:
    /// <see cref="ShapeStill"/> holds for that stamp until the matrix changes.
    /// </summary>
    public Matrix4x4 GetShapeToWorld(out uint stamp)
    {
        var m = ShapeToWorld;
        stamp = shapeStamp;
        return m;
    }

    /// <summary>
    /// True while <see cref="ShapeToWorld"/> is still the matrix that <see cref="GetShapeToWorld"/>
    /// gave with <paramref name="stamp"/>: nothing from this shape up moved and size and centre
    /// stayed. Reads a few fields and computes nothing, so a caller that keeps bounds per shape
    /// (the camera's sight lines) pays next to nothing for the still scenery.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool ShapeStill(uint stamp) =>
        shapeKept && stamp == shapeStamp && size == keptSize && center == keptCenter && keptTransform!.MatrixKept(out uint v) && v == keptVersion;

    private Matrix4x4 keptShape;
    private Vector3 keptSize, keptCenter;
    private uint keptVersion;
    private uint shapeStamp;   // counts the matrices worked out, so each kept one has its own stamp
    private Transform? keptTransform;   // the object's transform, held here to spare a step through the object
    private bool shapeKept;
    internal bool listed;   // in the render world's list of shapes

    protected internal override void OnEnabled() => World.Add(this);
    protected internal override void OnDisabled() => World.Remove(this);
}
