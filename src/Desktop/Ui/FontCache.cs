using System.Text;
using Fistfall.Desktop.Hosting;
using Fistfall.Engine.Services;
using Raylib_cs;

namespace Fistfall.Desktop.Ui;

/// <summary>
/// The interface font, rasterised at each pixel size it is drawn at (whole pixels from 8 to 200),
/// so text is crisp at any window size. Sizes load on first use, all from the one copy of the font
/// file read at the first. Text is drawn from UTF-8 bytes encoded on the stack, so drawing
/// allocates nothing.
/// </summary>
public sealed unsafe class FontCache : IDisposable
{
    public const string FontFile = "fonts/OpenSans-Bold.ttf";
    private const int MinSize = 8;
    private const int MaxSize = 200;

    private readonly Dictionary<int, Font> fonts = new();
    private readonly string? path;
    private byte[]? fileBytes;          // the font file, read once at the first size asked for
    private readonly int[] codepoints;

    public FontCache()
    {
        path = ContentFolder.Find(FontFile);
        if (path == null) Log.Warning($"Font {FontFile} not found under the content folder; using the built-in pixel font.");
        // Printable ASCII and Latin-1, plus the euro sign and typographic quotes and dashes.
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x20AC, 0x2018, 0x2019, 0x201C, 0x201D, 0x2013, 0x2014, 0x2026, 0x2022 });
        codepoints = list.ToArray();
    }

    /// <summary>The font rasterised at <paramref name="pixelSize"/> (rounded, clamped to 8..200).</summary>
    public Font Get(float pixelSize)
    {
        int size = Math.Clamp((int)MathF.Round(pixelSize), MinSize, MaxSize);
        if (fonts.TryGetValue(size, out var font)) return font;
        if (path == null) font = BuiltIn();
        else
        {
            font = default;
            try
            {
                fileBytes ??= File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not read the font {path}: {e.Message}");
            }
            if (fileBytes != null && fileBytes.Length > 0)
            {
                // Raylib copies what it needs (glyph images, the atlas); the bytes stay ours.
                string ext = FileType(path);
                Span<byte> type = stackalloc byte[16];
                int n = Encoding.ASCII.GetBytes(ext.AsSpan(0, Math.Min(ext.Length, type.Length - 1)), type);
                type[n] = 0;
                fixed (byte* t = type)
                fixed (byte* data = fileBytes)
                fixed (int* cps = codepoints)
                {
                    font = Raylib.LoadFontFromMemory((sbyte*)t, data, fileBytes.Length, size, cps, codepoints.Length);
                }
            }
            if (!Raylib.IsFontValid(font))
            {
                Log.Warning($"Could not load {path} at {size} px; using the built-in pixel font.");
                font = BuiltIn();
            }
            else
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                atlasWhiteChecked ??= AtlasHasWhiteCorner(font.Texture);
            }
        }
        fonts[size] = font;
        return font;
    }

    // ---- Shapes and text in one draw ---------------------------------------------------------------

    // Raylib closes its vertex batch (one GL draw) whenever the texture changes, and flat shapes
    // use a 1×1 white texture of their own. Each font atlas carries a small white square in its
    // bottom-right corner, so shapes drawn after a text borrow that square of the same atlas and
    // join its batch: an interface of alternating panels and labels then costs one draw per font
    // size change instead of one per graphic.
    private bool? atlasWhiteChecked;     // null until the first atlas is checked; false: shapes keep their own texture
    private Texture2D defaultShapes;
    private Rectangle defaultShapesRect;
    private bool sharing;

    /// <summary>
    /// Lets shapes drawn from now on share the atlas of the font last drawn with, until
    /// <see cref="EndShapeSharing"/>. Call once before the interface draws.
    /// </summary>
    public void BeginShapeSharing()
    {
        if (sharing) return;
        defaultShapes = Raylib.GetShapesTexture();
        defaultShapesRect = Raylib.GetShapesTextureRectangle();
        sharing = true;
    }

    /// <summary>Gives shapes their own white texture back (before the scene of the next frame and on shut-down).</summary>
    public void EndShapeSharing()
    {
        if (!sharing) return;
        Raylib.SetShapesTexture(defaultShapes, defaultShapesRect);
        sharing = false;
    }

    private void ShareShapesWith(in Font font)
    {
        if (!sharing || atlasWhiteChecked != true || font.Texture.Id == builtInTextureId) return;
        var t = font.Texture;
        // The middle of the 3×3 white corner: bilinear sampling at its edges still reads only white texels.
        Raylib.SetShapesTexture(t, new Rectangle(t.Width - 2, t.Height - 2, 1, 1));
    }

    private uint builtInTextureId = uint.MaxValue;     // the pixel font's atlas (no white corner), once fallen back on

    private Font BuiltIn()
    {
        var font = Raylib.GetFontDefault();
        builtInTextureId = font.Texture.Id;
        return font;
    }

    // Read back once: a raylib built without the white corner would otherwise fill every shape with glyph pixels.
    private static bool AtlasHasWhiteCorner(Texture2D texture)
    {
        if (texture.Width < 3 || texture.Height < 3) return false;
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            for (int y = texture.Height - 3; y < texture.Height; y++)
                for (int x = texture.Width - 3; x < texture.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.R < 255 || c.G < 255 || c.B < 255 || c.A < 255) return false;
                }
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Size of a text in pixels at a pixel size.</summary>
    public System.Numerics.Vector2 Measure(ReadOnlySpan<char> text, float pixelSize)
    {
        if (text.Length > MaxChars) text = text[..MaxChars];
        var font = Get(pixelSize);
        Span<byte> utf8 = stackalloc byte[Utf8Capacity(text)];
        int n = Encoding.UTF8.GetBytes(text, utf8);
        utf8[n] = 0;
        fixed (byte* p = utf8) return Raylib.MeasureTextEx(font, (sbyte*)p, MathF.Round(pixelSize), 0f);
    }

    /// <summary>Draws a text with its top-left corner at <paramref name="position"/> (window pixels, y down).</summary>
    public void Draw(ReadOnlySpan<char> text, System.Numerics.Vector2 position, float pixelSize, Color color)
    {
        if (text.Length > MaxChars) text = text[..MaxChars];
        var font = Get(pixelSize);
        var snapped = new System.Numerics.Vector2(MathF.Round(position.X), MathF.Round(position.Y));
        float size = MathF.Round(pixelSize);
        if (Trims(font, size, text)) DrawTrimmed(font, text, snapped, color);
        else DrawWhole(font, text, snapped, size, color);
        ShareShapesWith(font);
    }

    // Through raylib's own text drawing, which takes the text as UTF-8.
    private static void DrawWhole(in Font font, ReadOnlySpan<char> text, System.Numerics.Vector2 pen, float size, Color color)
    {
        Span<byte> utf8 = stackalloc byte[Utf8Capacity(text)];
        int n = Encoding.UTF8.GetBytes(text, utf8);
        utf8[n] = 0;
        fixed (byte* p = utf8) Raylib.DrawTextEx(font, (sbyte*)p, pen, size, 0f, color);
    }

    private static bool Trims(in Font font, float size, ReadOnlySpan<char> text) =>
        UiRenderer.Cuts && size == font.BaseSize && font.GlyphPadding > 0 && text.IndexOf('\n') < 0;

    /// <summary>Square pixels of the glyph quads <see cref="Draw"/> sends for one line of text, and their number (debug figures).</summary>
    internal float QuadArea(ReadOnlySpan<char> text, float pixelSize, out int quads)
    {
        quads = 0;
        var font = Get(pixelSize);
        float size = MathF.Round(pixelSize), pad = Trims(font, size, text) ? 0f : font.GlyphPadding, scale = size / font.BaseSize, area = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value is ' ' or '\t' or '\n') continue;
            var rec = font.Recs[Raylib.GetGlyphIndex(font, rune.Value)];
            area += (rec.Width + 2f * pad) * (rec.Height + 2f * pad) * scale * scale;
            quads++;
        }
        return area;
    }

    // One line at the font's own size, as raylib lays it out (each glyph at its offset, the pen moved
    // by its advance, spaces and tabs not drawn), but each glyph's quad only as large as its image in
    // the atlas: raylib's also covers the empty padding round it (4 px a side), which a software
    // rasteriser shades and blends all the same; on a 20 px glyph that is more than half the pixels.
    // At scale 1 from a whole-pixel pen the texels map onto the same pixels either way.
    private static void DrawTrimmed(in Font font, ReadOnlySpan<char> text, System.Numerics.Vector2 pen, Color color)
    {
        float x = pen.X;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            int index = Raylib.GetGlyphIndex(font, cp);
            var rec = font.Recs[index];
            var glyph = font.Glyphs[index];
            if (cp != ' ' && cp != '\t' && rec.Width > 0f && rec.Height > 0f)
                Raylib.DrawTexturePro(font.Texture, rec, new Rectangle(x + glyph.OffsetX, pen.Y + glyph.OffsetY, rec.Width, rec.Height),
                    System.Numerics.Vector2.Zero, 0f, color);
            x += glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX;
        }
    }

    public void Dispose()
    {
        EndShapeSharing();
        var builtIn = Raylib.GetFontDefault();
        foreach (var font in fonts.Values)
            if (font.Texture.Id != builtIn.Texture.Id) Raylib.UnloadFont(font);
        fonts.Clear();
    }

    // Raylib picks the font reader by the extension, dot included (".ttf", ".otf").
    private static string FileType(string file) => Path.GetExtension(file).ToLowerInvariant();

    /// <summary>Longest text drawn; the rest is cut (keeps the stack buffer small).</summary>
    private const int MaxChars = 2048;

    private static int Utf8Capacity(ReadOnlySpan<char> text) => text.Length * 3 + 1;
}
