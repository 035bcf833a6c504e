using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Fistfall.Engine.Services;
using Raylib_cs;

namespace Fistfall.Desktop.Ui;

/// <summary>
/// A debug count of what the interface sends the rasteriser, per graphic and in all: the pixels its
/// triangles and glyph quads cover, the triangles and glyph quads themselves, the GL draws it opens
/// and the batch flushes it causes. A software rasteriser pays for every covered pixel, for every
/// triangle's setup and binning, and for every draw's state, so this shows where an interface
/// frame's time goes. Off unless the environment sets "FISTFALL_UI_PIXELS" to a frame number
/// (counted from the first frame the interface draws; 1 when not a number); that frame's figures go
/// to the log once. Areas are of the triangles and glyph quads as sent, overlaps counted as often as
/// drawn; triangles are those raylib sends (a fan's triangles go as quads, two triangles each).
/// </summary>
internal sealed unsafe class PixelTally
{
    private readonly int atFrame;
    private int frame;
    private readonly List<Row> rows = new();
    private Row row = new("");
    // The counted frame draws through a batch of its own, laid out as raylib's default one, so that
    // its draw list can be read: rlgl keeps its default batch to itself. Rlgl holds on to the
    // batch's address until it is given back, so the batch lives in native memory, where the
    // garbage collector cannot move it.
    private RenderBatch* batch;
    private int lastCounter, lastVertices;

    private sealed record Row(string Name)
    {
        public float Area;
        public int Layers, Triangles, Quads, Draws, Flushes;
    }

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

    /// <summary>Starts a frame; the counted one switches to the tally's own batch (after the caller's flush).</summary>
    public void BeginFrame()
    {
        frame++;
        if (!Counting) return;
        batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *batch = Rlgl.LoadRenderBatch(1, 8192);      // raylib's default: one buffer of 8192 quads
        Rlgl.SetRenderBatchActive(batch);
        lastCounter = 1;
        lastVertices = 0;
    }

    public void BeginGraphic(string graphicName)
    {
        EndGraphic();
        row = new Row(graphicName);
    }

    /// <summary>A triangle strip of <paramref name="points"/>.Length points, sent as separate triangles.</summary>
    public void Strip(ReadOnlySpan<Vector2> points)
    {
        for (int i = 2; i < points.Length; i++) row.Area += Triangle(points[i - 2], points[i - 1], points[i]);
        row.Triangles += Math.Max(0, points.Length - 2);
        row.Layers++;
    }

    /// <summary>
    /// A triangle fan of <paramref name="points"/>.Length points round the first: raylib's sends each
    /// triangle as a quad (one empty triangle each), <paramref name="paired"/> two triangles to a quad.
    /// </summary>
    public void Fan(ReadOnlySpan<Vector2> points, bool paired)
    {
        for (int i = 2; i < points.Length; i++) row.Area += Triangle(points[0], points[i - 1], points[i]);
        int fanTriangles = Math.Max(0, points.Length - 2);
        row.Triangles += paired ? 2 * ((fanTriangles + 1) / 2) : 2 * fanTriangles;
        row.Layers++;
    }

    /// <summary>A text's glyph quads: <paramref name="quads"/> of them drawn, <paramref name="quadArea"/> square pixels in all.</summary>
    public void Text(float quadArea, int quads)
    {
        row.Area += quadArea;
        row.Quads += quads;
        row.Triangles += 2 * quads;
        row.Layers++;
    }

    /// <summary>Reads the batch after a graphic: the draws it opened, and whether it filled the batch (a flush).</summary>
    private void Sample()
    {
        if (batch == null) return;
        int counter = batch->DrawCounter, vertices = batch->Draws[counter - 1].VertexCount;
        if (counter < lastCounter || (counter == lastCounter && vertices < lastVertices))
        {
            row.Flushes++;
            row.Draws += counter;       // at least the draws after the flush; the one before is counted there
        }
        else
        {
            row.Draws += counter - lastCounter;
            if (lastVertices == 0 && (counter > lastCounter || vertices > 0)) row.Draws++;
        }
        lastCounter = counter;
        lastVertices = vertices;
    }

    /// <summary>Ends the frame: the counted one flushes its batch, goes back to raylib's and logs its figures.</summary>
    public void EndFrame()
    {
        if (!Counting) return;
        EndGraphic();
        if (batch != null)
        {
            Rlgl.DrawRenderBatch(batch);
            Rlgl.SetRenderBatchActive(null);
            Rlgl.UnloadRenderBatch(*batch);
            NativeMemory.Free(batch);
            batch = null;
        }
        var text = new StringBuilder();
        float total = 0f;
        int triangles = 0, quads = 0, draws = 0, flushes = 0;
        foreach (var r in rows) { total += r.Area; triangles += r.Triangles; quads += r.Quads; draws += r.Draws; flushes += r.Flushes; }
        text.Append($"Interface pixels at frame {frame}: {total:F0} covered ({total / 921600f:F2} windows of 1280x720) in {rows.Count} graphics, " +
                    $"{triangles} triangles ({quads} glyph quads), {draws} draws, {flushes} batch flushes (and one before, one after)");
        text.Append("\n     pixels  layers  triangles  quads  draws  flushes  graphic");
        foreach (var r in rows.OrderByDescending(r => r.Area))
            text.Append($"\n  {r.Area,9:F0}  {r.Layers,6}  {r.Triangles,9}  {r.Quads,5}  {r.Draws,5}  {r.Flushes,7}  {r.Name}");
        Log.Info(text.ToString());
        rows.Clear();
    }

    private void EndGraphic()
    {
        Sample();
        if (row.Name.Length > 0 && row.Layers > 0) rows.Add(row);
        row = new Row("");
    }

    private static float Triangle(Vector2 a, Vector2 b, Vector2 c) => MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
}
