using System.Text;
using Fistfall.Desktop.Hosting;
using Fistfall.Engine.Services;
using Raylib_cs;

namespace Fistfall.Desktop.Ui;

/// <summary>
/// The interface font, rasterised at each pixel size it is drawn at (whole pixels from 8 to 200),
/// so text is crisp at any window size. Sizes load on first use. Text is drawn from UTF-8 bytes
/// encoded on the stack, so drawing allocates nothing.
/// </summary>
public sealed unsafe class FontCache : IDisposable
{
    public const string FontFile = "fonts/OpenSans-Bold.ttf";
    private const int MinSize = 8;
    private const int MaxSize = 200;

    private readonly Dictionary<int, Font> fonts = new();
    private readonly string? path;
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
        if (path == null) font = Raylib.GetFontDefault();
        else
        {
            fixed (int* cps = codepoints)
            {
                font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
            }
            if (!Raylib.IsFontValid(font))
            {
                Log.Warning($"Could not load {path} at {size} px; using the built-in pixel font.");
                font = Raylib.GetFontDefault();
            }
            else Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        fonts[size] = font;
        return font;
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
        Span<byte> utf8 = stackalloc byte[Utf8Capacity(text)];
        int n = Encoding.UTF8.GetBytes(text, utf8);
        utf8[n] = 0;
        var snapped = new System.Numerics.Vector2(MathF.Round(position.X), MathF.Round(position.Y));
        fixed (byte* p = utf8) Raylib.DrawTextEx(font, (sbyte*)p, snapped, MathF.Round(pixelSize), 0f, color);
    }

    public void Dispose()
    {
        var builtIn = Raylib.GetFontDefault();
        foreach (var font in fonts.Values)
            if (font.Texture.Id != builtIn.Texture.Id) Raylib.UnloadFont(font);
        fonts.Clear();
    }

    /// <summary>Longest text drawn; the rest is cut (keeps the stack buffer small).</summary>
    private const int MaxChars = 2048;

    private static int Utf8Capacity(ReadOnlySpan<char> text) => text.Length * 3 + 1;
}
