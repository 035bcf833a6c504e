using System.Numerics;
using Fistfall.Engine.Core;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;

namespace Fistfall.Engine.Rendering;

/// <summary>
/// A perspective view from the object's position along its forward axis (+z), with its up axis as
/// up. The view the window shows is <see cref="Main"/>: the first enabled camera on an object
/// tagged "MainCamera", else the first enabled camera.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view (degrees). Default: 60.</summary>
    public float fieldOfView = 60f;
    /// <summary>Nearest drawn distance (units). Default: 0.1.</summary>
    public float nearClip = 0.1f;
    /// <summary>Farthest drawn distance (units). Default: 500.</summary>
    public float farClip = 500f;
    /// <summary>Colour behind everything at the horizon and below. Default: soft blue-grey.</summary>
    public Color backgroundColor = new(0.55f, 0.65f, 0.75f);
    /// <summary>Colour at the top of the screen, blended down to <see cref="backgroundColor"/>. Default: sky blue.</summary>
    public Color skyColor = new(0.3f, 0.55f, 0.9f);

    /// <summary>The main camera of the current runtime, or null when none is enabled.</summary>
    public static Camera? Main => Runtime.HasCurrent ? Runtime.Current.FindSystem<RenderWorld>()?.MainCamera : null;

    /// <summary>World-to-view matrix (row vectors, left-handed).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var position = Transform.Position;
            return Matrix4x4.CreateLookAtLeftHanded(position, position + Transform.Forward, Transform.Up);
        }
    }

    /// <summary>View-to-clip matrix for a width / height ratio.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(
            MathX.Clamp(fieldOfView, 1f, 179f) * MathX.Deg2Rad, aspect > 0f ? aspect : 1f,
            MathF.Max(1e-4f, nearClip), MathF.Max(nearClip + 1e-3f, farClip));

    /// <summary>
    /// Screen position of a world point in pixels (origin bottom left, y up) on a screen of the
    /// given size; z is the distance in front of the camera (negative: behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight) =>
        WorldToScreenPoint(world, WorldToClip(screenWidth, screenHeight), screenWidth, screenHeight);

    /// <summary>
    /// World-to-clip matrix (view, then projection) for a screen of the given size. Kept while
    /// nothing moves the camera's transform (or any above it) and the lens and screen stay: the
    /// interface pieces that follow the hero on screen each ask for it every frame.
    /// </summary>
    public Matrix4x4 WorldToClip(int screenWidth, int screenHeight)
    {
        var t = Transform;
        if (clipKept && t.MatrixKept(out uint version) && version == keptClipVersion && screenWidth == keptWidth && screenHeight == keptHeight
            && fieldOfView == keptLens.X && nearClip == keptLens.Y && farClip == keptLens.Z)
            return keptClip;
        var m = ViewMatrix * ProjectionMatrix(screenWidth / (float)Math.Max(1, screenHeight));
        _ = t.LocalToWorld;   // keeps the transform's matrix, whose version then tells when it moves
        clipKept = t.MatrixKept(out keptClipVersion);
        keptClip = m;
        (keptWidth, keptHeight) = (screenWidth, screenHeight);
        keptLens = new Vector3(fieldOfView, nearClip, farClip);
        return m;
    }

    private Matrix4x4 keptClip;
    private Vector3 keptLens;   // field of view, near and far clip the kept matrix was made with
    private int keptWidth, keptHeight;
    private uint keptClipVersion;
    private bool clipKept;

    /// <summary>
    /// As <see cref="WorldToScreenPoint(Vector3, int, int)"/> with the <see cref="WorldToClip"/>
    /// matrix worked out beforehand, for several points of one view (the same result, less work).
    /// </summary>
    public static Vector3 WorldToScreenPoint(Vector3 world, in Matrix4x4 worldToClip, int screenWidth, int screenHeight)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), worldToClip);
        float w = clip.W;
        if (MathF.Abs(w) < 1e-6f) w = 1e-6f;
        return new Vector3((clip.X / w + 1f) * 0.5f * screenWidth, (clip.Y / w + 1f) * 0.5f * screenHeight, clip.W);
    }

    protected internal override void OnEnabled() => Runtime.GetSystem<RenderWorld>().Add(this);
    protected internal override void OnDisabled() => Runtime.GetSystem<RenderWorld>().Remove(this);
}
