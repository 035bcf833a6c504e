using System.Numerics;
using System.Text;
using Fistfall.Engine.Services;

namespace Fistfall.Desktop.Ui;

/// <summary>
/// A debug count of the pixels the interface covers, per graphic and in all: a software rasteriser
/// pays for every covered pixel of every draw, so this shows where an interface frame's raster time
/// goes. Off unless the environment sets "FISTFALL_UI_PIXELS" to a frame number (counted from the
/// first frame the interface draws; 1 when not a number); that frame's figures go to the log once.
/// Areas are of the triangles and glyph quads as sent, overlaps counted as often as drawn.
/// </summary>
internal sealed class PixelTally
{
    private readonly int atFrame;
    private int frame;
    private readonly List<(string Name, float Area, int Layers)> rows = new();
    private string name = "";
    private float area;
    private int layers;

    private PixelTally(int atFrame) => this.atFrame = atFrame;

    /// <summary>The tally the environment asks for, or null (the usual case: nothing counted).</summary>
    public static PixelTally? FromEnvironment()
    {
        var value = Environment.GetEnvironmentVariable("FISTFALL_UI_PIXELS");
        if (string.IsNullOrEmpty(value)) return null;
        return new PixelTally(int.TryParse(value, out int n) && n > 0 ? n : 1);
    }

    /// <summary>True during the frame being counted.</summary>
    public bool Counting => frame == atFrame;

    public void BeginFrame() => frame++;

    public void BeginGraphic(string graphicName)
    {
        EndGraphic();
        name = graphicName;
    }

    /// <summary>A triangle strip of <paramref name="n"/> points.</summary>
    public void Strip(ReadOnlySpan<Vector2> points)
    {
        for (int i = 2; i < points.Length; i++) area += Triangle(points[i - 2], points[i - 1], points[i]);
        layers++;
    }

    /// <summary>A triangle fan of <paramref name="n"/> points round the first.</summary>
    public void Fan(ReadOnlySpan<Vector2> points)
    {
        for (int i = 2; i < points.Length; i++) area += Triangle(points[0], points[i - 1], points[i]);
        layers++;
    }

    /// <summary>A text's glyph quads, <paramref name="quadArea"/> square pixels in all.</summary>
    public void Text(float quadArea)
    {
        area += quadArea;
        layers++;
    }

    public void EndFrame()
    {
        if (!Counting) return;
        EndGraphic();
        var text = new StringBuilder();
        float total = 0f;
        foreach (var row in rows) total += row.Area;
        text.Append($"Interface pixels at frame {frame}: {total:F0} covered ({total / 921600f:F2} windows of 1280x720) in {rows.Count} graphics");
        foreach (var row in rows.OrderByDescending(r => r.Area))
            text.Append($"\n  {row.Area,9:F0}  {row.Layers,3} layers  {row.Name}");
        Log.Info(text.ToString());
        rows.Clear();
    }

    private void EndGraphic()
    {
        if (name.Length > 0 && layers > 0) rows.Add((name, area, layers));
        name = "";
        area = 0f;
        layers = 0;
    }

    private static float Triangle(Vector2 a, Vector2 b, Vector2 c) => MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
}
