using System.Numerics;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Rendering;
using RlCamera = Raylib_cs.Camera3D;
using Raylib_cs;
using Color = Fistfall.Engine.Mathematics.Color;

namespace Fistfall.Desktop.Rendering;

/// <summary>
/// This frame's view and lighting in OpenGL's space: the scene's main camera and directional light,
/// or pleasant defaults when a scene has none (a camera behind and above the origin, a warm sun
/// from the upper left).
/// </summary>
internal struct ViewSetup
{
    public RlCamera Camera;
    public Vector3 EyeGl;
    public Vector3 ForwardGl, RightGl, UpGl;
    public float Near, Far;
    /// <summary>Pixels covered by one unit seen one unit away (screen height over 2·tan(fov/2)).</summary>
    public float PixelsPerUnitAtOne;
    /// <summary>Tangents of half the vertical and half the horizontal field of view.</summary>
    public float TanHalfFovY, TanHalfFovX;
    public Color Sky, Horizon;
    public Vector3 LightDirectionGl, LightColor, SkyAmbient, GroundAmbient;

    public static readonly Vector3 DefaultEye = new(0f, 9f, -11f);
    public static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(0.45f, -1f, 0.35f));

    public static ViewSetup From(RenderWorld? world, int screenHeight = 720, int screenWidth = 0)
    {
        var setup = new ViewSetup();
        var camera = world?.MainCamera;
        Vector3 eye, forward, up;
        float fov;
        if (camera != null)
        {
            eye = camera.Transform.Position;
            forward = camera.Transform.Forward;
            up = camera.Transform.Up;
            fov = MathX.Clamp(camera.fieldOfView, 1f, 179f);
            setup.Near = MathF.Max(1e-3f, camera.nearClip);
            setup.Far = MathF.Max(setup.Near + 0.01f, camera.farClip);
            setup.Sky = camera.skyColor;
            setup.Horizon = camera.backgroundColor;
        }
        else
        {
            eye = DefaultEye;
            forward = Vector3.Normalize(-eye);
            up = Vector3.UnitY;
            fov = 50f;
            setup.Near = 0.1f;
            setup.Far = 500f;
            setup.Sky = new Color(0.3f, 0.55f, 0.9f);
            setup.Horizon = new Color(0.55f, 0.65f, 0.75f);
        }

        setup.EyeGl = Handedness.ToGl(eye);
        setup.ForwardGl = Vector3.Normalize(Handedness.ToGl(forward));
        setup.RightGl = Vector3.Normalize(Vector3.Cross(setup.ForwardGl, Handedness.ToGl(up)));
        setup.UpGl = Vector3.Cross(setup.RightGl, setup.ForwardGl);
        setup.Camera = new RlCamera
        {
            Position = setup.EyeGl,
            Target = setup.EyeGl + setup.ForwardGl,
            Up = setup.UpGl,
            FovY = fov,
            Projection = CameraProjection.Perspective,
        };

        setup.TanHalfFovY = MathF.Tan(fov * MathX.Deg2Rad * 0.5f);
        float aspect = screenWidth > 0 ? screenWidth / (float)Math.Max(1, screenHeight) : 16f / 9f;
        setup.TanHalfFovX = setup.TanHalfFovY * aspect;
        setup.PixelsPerUnitAtOne = screenHeight / (2f * setup.TanHalfFovY);

        var light = world?.MainLight;
        Color ambient;
        if (light != null)
        {
            setup.LightDirectionGl = Handedness.ToGl(MathX.NormalizedOrZero(light.Direction));
            if (setup.LightDirectionGl == Vector3.Zero) setup.LightDirectionGl = Handedness.ToGl(DefaultSunDirection);
            float k = MathF.Max(0f, light.intensity);
            setup.LightColor = new Vector3(light.color.R, light.color.G, light.color.B) * k;
            ambient = light.ambientColor;
        }
        else
        {
            setup.LightDirectionGl = Handedness.ToGl(DefaultSunDirection);
            setup.LightColor = new Vector3(1f, 0.96f, 0.88f);
            ambient = new Color(0.42f, 0.45f, 0.52f);
        }
        // Hemisphere ambient: the sky side leans towards the sky colour, the ground side is warmer and darker.
        var a = new Vector3(ambient.R, ambient.G, ambient.B);
        var skyTint = new Vector3(setup.Sky.R, setup.Sky.G, setup.Sky.B);
        setup.SkyAmbient = a * 1.2f + skyTint * 0.08f;
        setup.GroundAmbient = a * new Vector3(0.8f, 0.74f, 0.66f);
        return setup;
    }

    /// <summary>Moves the view sideways by a number of pixels (as seen 10 units in front of the camera).</summary>
    public void Shake(Vector2 pixels, int screenHeight)
    {
        float unitsPerPixel = 2f * 10f * MathF.Tan(Camera.FovY * MathX.Deg2Rad * 0.5f) / Math.Max(1, screenHeight);
        var offset = (RightGl * pixels.X + UpGl * pixels.Y) * unitsPerPixel;
        Camera.Position += offset;
        Camera.Target += offset;
        EyeGl += offset;
    }

    /// <summary>
    /// False when a sphere (centre in OpenGL's space) lies wholly outside the view: behind the near
    /// plane, beyond the far one, or past a side of the picture (shake moves the eye, so the sides
    /// are widened by <paramref name="margin"/> units).
    /// </summary>
    public readonly bool SphereInView(Vector3 centreGl, float radius, float margin = 0f)
    {
        var d = centreGl - EyeGl;
        float z = Vector3.Dot(d, ForwardGl);
        float r = radius + margin;
        if (z < Near - r || z > Far + r) return false;
        // Distance past a side plane: |x| - z·tan, measured along the plane's normal.
        float x = MathF.Abs(Vector3.Dot(d, RightGl)), y = MathF.Abs(Vector3.Dot(d, UpGl));
        if ((x - z * TanHalfFovX) > r * MathF.Sqrt(1f + TanHalfFovX * TanHalfFovX)) return false;
        if ((y - z * TanHalfFovY) > r * MathF.Sqrt(1f + TanHalfFovY * TanHalfFovY)) return false;
        return true;
    }

    /// <summary>
    /// False when a shape lies wholly outside the view. Tighter than a sphere round it: a long wall
    /// or a flat lawn whose bounding sphere reaches into the picture while the shape lies past its
    /// bottom edge is left out, and so is a ball whose bounding sphere (round its box) reaches in.
    /// The shape is the unit mesh <paramref name="kind"/> placed by <paramref name="world"/> (engine
    /// space, row vectors, scale included); each side of the view is tested against how far the
    /// shape reaches towards it: a box by its corners, a ball as the ellipsoid it is, a capsule as
    /// that ellipsoid swept along its straight part, a cylinder or cone as a disc swept along its height.
    /// </summary>
    public readonly bool ShapeInView(PrimitiveMesh kind, in Matrix4x4 world)
    {
        // Half axes of the unit mesh's box, in OpenGL's space.
        var ax = Handedness.ToGl(new Vector3(world.M11, world.M12, world.M13)) * 0.5f;
        var ay = Handedness.ToGl(new Vector3(world.M21, world.M22, world.M23)) * 0.5f;
        var az = Handedness.ToGl(new Vector3(world.M31, world.M32, world.M33)) * 0.5f;
        // A capsule is built at its size (2·|ay| half-height, caps of the narrower radius) and, past
        // the meshes kept at their size, drawn as the scaled unit capsule: it may be either.
        Vector3 capAxis = default;
        float straight = 0f;
        if (kind == PrimitiveMesh.Capsule)
        {
            float a = ax.Length(), c = az.Length(), half = 2f * ay.Length();
            float cap = MathF.Min(MathF.Min(a, c), half);
            capAxis = half > 0f ? ay * (cap / ay.Length()) : Vector3.Zero;
            straight = half - cap;
        }
        var d = Handedness.ToGl(new Vector3(world.M41, world.M42, world.M43)) - EyeGl;
        return !Past(-ForwardGl, -Near) && !Past(ForwardGl, Far)
            && !Past(RightGl - ForwardGl * TanHalfFovX, 0f) && !Past(-RightGl - ForwardGl * TanHalfFovX, 0f)
            && !Past(UpGl - ForwardGl * TanHalfFovY, 0f) && !Past(-UpGl - ForwardGl * TanHalfFovY, 0f);

        // Each side as (outward normal, offset), the inside where dot(normal, d) <= offset.
        bool Past(Vector3 n, float offset)
        {
            float length = n.Length();
            n /= length;
            offset /= length;
            float x = Vector3.Dot(ax, n), y = Vector3.Dot(ay, n), z = Vector3.Dot(az, n);
            float reach;
            switch (kind)
            {
                case PrimitiveMesh.Sphere:
                    reach = MathF.Sqrt(x * x + y * y + z * z);
                    break;
                case PrimitiveMesh.Capsule:
                {
                    float k = Vector3.Dot(capAxis, n);
                    float sized = MathF.Sqrt(x * x + k * k + z * z) + straight * MathF.Abs(y) / MathF.Max(ay.Length(), 1e-6f);
                    float unit = MathF.Sqrt(x * x + y * y + z * z) + MathF.Abs(y);      // ellipsoid swept by ±ay
                    reach = MathF.Max(sized, unit);
                    break;
                }
                case PrimitiveMesh.Cylinder:
                case PrimitiveMesh.Cone:
                    reach = MathF.Sqrt(x * x + z * z) + MathF.Abs(y);
                    break;
                default:
                    reach = MathF.Abs(x) + MathF.Abs(y) + MathF.Abs(z);
                    break;
            }
            return Vector3.Dot(d, n) - offset > reach + BoxSlack;
        }
    }

    /// <summary>
    /// How far (world units) past a side of the view a box may reach and still count as in it.
    /// Default: 0.01, as boxes and capsules are built to the nearest centimetre of their size.
    /// </summary>
    public const float BoxSlack = 0.01f;

    /// <summary>
    /// A window rectangle (pixels, y down) holding all of a sphere's picture, from the box around the
    /// sphere in view space; false when the sphere reaches the near plane (it may cover anything).
    /// </summary>
    public readonly bool ScreenBounds(Vector3 centreGl, float radius, int width, int height, out PixelRect bounds)
    {
        bounds = default;
        var d = centreGl - EyeGl;
        float z = Vector3.Dot(d, ForwardGl);
        if (z - radius <= Near) return false;
        float x = Vector3.Dot(d, RightGl), y = Vector3.Dot(d, UpGl);
        float near = z - radius, far = z + radius, f = height / (2f * TanHalfFovY);
        // x / z over the box is most extreme at its corners.
        float left = MathF.Min((x - radius) / near, (x - radius) / far) * f;
        float right = MathF.Max((x + radius) / near, (x + radius) / far) * f;
        float bottom = MathF.Min((y - radius) / near, (y - radius) / far) * f;
        float top = MathF.Max((y + radius) / near, (y + radius) / far) * f;
        bounds = new PixelRect(width * 0.5f + left, height * 0.5f - top, width * 0.5f + right, height * 0.5f - bottom);
        return true;
    }

    /// <summary>
    /// Depth along the view at which the bottom edge of the picture comes down to the height
    /// <paramref name="y"/> (engine units): nothing at that height or lower is seen nearer. 0 when
    /// that height is above the eye or the bottom edge does not look down.
    /// </summary>
    public readonly float BottomDepthAt(float y)
    {
        float below = EyeGl.Y - y;
        if (below <= 0f) return 0f;
        // The bottom edge's ray, per unit of depth: forward minus up times tan(half the fov).
        float drop = -(ForwardGl.Y - UpGl.Y * TanHalfFovY);
        return drop > 1e-4f ? below / drop : 0f;
    }

    /// <summary>Fog from 40 % of the far distance (at most 45 units) to the far distance (at most 160 units).</summary>
    public readonly Vector2 FogRange => new(MathF.Min(45f, Far * 0.4f), MathF.Min(160f, Far));
}
