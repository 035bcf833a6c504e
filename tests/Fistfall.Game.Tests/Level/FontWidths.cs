using System.Buffers.Binary;

namespace Fistfall.Game.Tests.Level;

/// <summary>
/// Widths of text in the game's TrueType font, read from the font file's own tables (character
/// map format 4, horizontal metrics), so a layout test knows how wide a line is drawn without a
/// window. The desktop host sizes the font by line height (ascender minus descender = the pixel
/// size), so a line is as wide as its advances times pixel size over that height.
/// </summary>
public sealed class FontWidths
{
    private readonly Dictionary<char, int> advances = new();
    private readonly int lineUnits;
    private readonly int fallback;

    public FontWidths(string ttfPath)
    {
        byte[] f = File.ReadAllBytes(ttfPath);
        var tables = new Dictionary<string, int>();
        int count = U16(f, 4);
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + 16 * i;
            tables[System.Text.Encoding.ASCII.GetString(f, rec, 4)] = (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(rec + 8));
        }
        int hhea = tables["hhea"], hmtx = tables["hmtx"], cmap = tables["cmap"];
        lineUnits = (short)U16(f, hhea + 4) - (short)U16(f, hhea + 6);
        int metrics = U16(f, hhea + 34);
        int Advance(int glyph) => U16(f, hmtx + 4 * Math.Min(glyph, metrics - 1));

        int sub = -1;
        for (int i = 0; i < U16(f, cmap + 2); i++)
        {
            int rec = cmap + 4 + 8 * i;
            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(rec + 4));
            if (U16(f, at) == 4 && U16(f, rec) is 0 or 3) { sub = at; break; }
        }
        if (sub < 0) throw new InvalidDataException($"{ttfPath}: no format 4 character map");
        int segs = U16(f, sub + 6) / 2;
        int ends = sub + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, offsets = deltas + 2 * segs;
        for (char c = ' '; c <= '~'; c++)
        {
            for (int s = 0; s < segs; s++)
            {
                if (c > U16(f, ends + 2 * s)) continue;
                int start = U16(f, starts + 2 * s);
                if (c < start) break;
                int ro = U16(f, offsets + 2 * s), glyph;
                if (ro == 0) glyph = (c + (short)U16(f, deltas + 2 * s)) & 0xFFFF;
                else
                {
                    glyph = U16(f, offsets + 2 * s + ro + 2 * (c - start));
                    if (glyph != 0) glyph = (glyph + (short)U16(f, deltas + 2 * s)) & 0xFFFF;
                }
                advances[c] = Advance(glyph);
                break;
            }
        }
        fallback = advances.Values.Max();
    }

    /// <summary>Width in pixels of one line drawn <paramref name="pixelSize"/> high.</summary>
    public float Width(string line, float pixelSize)
    {
        long units = 0;
        foreach (char c in line) units += advances.TryGetValue(c, out int a) ? a : fallback;
        return units * pixelSize / lineUnits;
    }

    private static int U16(byte[] f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at));
}
