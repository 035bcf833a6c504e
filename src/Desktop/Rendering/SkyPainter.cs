using System.Numerics;
using Raylib_cs;

namespace Fistfall.Desktop.Rendering;

/// <summary>
/// The background: the camera's sky colour at the top of the screen, blending down to its
/// horizon colour at the horizon line (where the camera's view of the far ground meets the sky),
/// and the horizon colour below it, which the distance fog also fades into.
/// </summary>
internal static class SkyPainter
{
    private static Color Blend(Color a, Color b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)255);

    /// <param name="occluders">Rectangles the interface paints over: marked in the depth buffer after the clear, and the sky left out of them.</param>
    public static void Draw(in ViewSetup view, int width, int height, ScreenOccluders? occluders = null)
    {
        var top = ColorConvert.ToRaylib(view.Sky);
        var horizon = ColorConvert.ToRaylib(view.Horizon);
        Raylib.ClearBackground(horizon);     // also clears depth
        bool marked = occluders is { Count: > 0 };
        if (marked) occluders!.WriteDepth();
        // Screen height of the horizon: where a far point straight ahead, lifted to eye level, projects.
        var flat = new Vector3(view.ForwardGl.X, 0f, view.ForwardGl.Z);
        int horizonY = height / 2;
        if (flat.LengthSquared() > 1e-6f)
        {
            var far = view.EyeGl + Vector3.Normalize(flat) * 1000f;
            var screen = Raylib.GetWorldToScreenEx(far, view.Camera, width, height);
            horizonY = (int)Math.Clamp(screen.Y, height * 0.05f, height * 1.0f);
        }
        else if (view.ForwardGl.Y < 0f) horizonY = 0;
        // The top row's colour follows how far above the horizon it looks: a camera pitched down
        // sees only the pale band just over the horizon, not a stripe of full sky blue.
        float halfFov = view.Camera.FovY * MathF.PI / 360f;
        var topRay = view.ForwardGl + view.UpGl * MathF.Tan(halfFov);
        float elevation = MathF.Asin(Math.Clamp(Vector3.Normalize(topRay).Y, -1f, 1f));
        float t = Math.Clamp(elevation / (35f * MathF.PI / 180f), 0f, 1f);
        top = Blend(horizon, top, t * (2f - t));
        // Below the horizon the clear colour is the picture: one quad, over the sky part only.
        if (!marked)
        {
            Raylib.DrawRectangleGradientV(0, 0, width, horizonY, top, horizon);
            return;
        }
        // Screen shapes lie at the far end of the depth range, so the marks (the near end) reject them.
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Raylib.DrawRectangleGradientV(0, 0, width, horizonY, top, horizon);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }
}
