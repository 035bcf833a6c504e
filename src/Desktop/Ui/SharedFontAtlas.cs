using Raylib_cs;

namespace Fistfall.Desktop.Ui;

/// <summary>
/// One texture for the glyphs of every pixel size the interface has loaded. Raylib closes its vertex
/// batch (one GL draw) whenever the texture changes, so texts of different sizes each began a draw
/// of their own: an upgrade panel of cards, each with a name, a figure and a price in three sizes,
/// took 27 draws. Each size's atlas is kept as an image and laid into a shelf of the shared one
/// (both sides a power of two, so texel coordinates stay exact), the fonts' glyph rectangles moved
/// by their block's place; the bottom-right corner keeps a white square for shapes drawn with the
/// atlas (see <see cref="FontCache"/>). Rebuilt when a size is added, which happens on first use.
/// </summary>
internal sealed unsafe class SharedFontAtlas : IDisposable
{
    /// <summary>Width of the shared texture in texels. Default: 2048, wide enough for the largest size's block.</summary>
    public const int Width = 2048;

    private readonly List<Block> blocks = new();
    private Texture2D texture;

    private sealed class Block
    {
        public int Size;
        public Image Image;               // the size's own atlas, grey and alpha as raylib makes it
        public Rectangle[] Recs = [];     // glyph rectangles in that atlas
        public int X, Y;                  // its place in the shared one
    }

    /// <summary>The shared texture; id 0 before any size is added.</summary>
    public Texture2D Texture => texture;

    /// <summary>
    /// Takes the font's own atlas into the shared one (its texture is unloaded) and points every
    /// font held at the new texture. False, with the font left as it was, when it does not fit.
    /// </summary>
    public bool Add(int size, ref Font font, Dictionary<int, Font> fonts)
    {
        var image = Raylib.LoadImageFromTexture(font.Texture);
        if (image.Format != PixelFormat.UncompressedGrayAlpha || image.Width > Width)
        {
            Raylib.UnloadImage(image);
            return false;
        }
        var recs = new Rectangle[font.GlyphCount];
        for (int i = 0; i < recs.Length; i++) recs[i] = font.Recs[i];
        blocks.Add(new Block { Size = size, Image = image, Recs = recs });
        Raylib.UnloadTexture(font.Texture);
        Rebuild();
        var added = blocks[^1];
        Point(ref font, added);
        foreach (var b in blocks)
        {
            if (b == added || !fonts.TryGetValue(b.Size, out var f)) continue;
            Point(ref f, b);
            fonts[b.Size] = f;
        }
        return true;
    }

    private void Point(ref Font font, Block block)
    {
        font.Texture = texture;
        for (int i = 0; i < block.Recs.Length; i++)
        {
            var r = block.Recs[i];
            font.Recs[i] = new Rectangle(r.X + block.X, r.Y + block.Y, r.Width, r.Height);
        }
    }

    // Shelves from the top, tallest first, then the picture copied row by row (no blending).
    private void Rebuild()
    {
        var order = blocks.OrderByDescending(b => b.Image.Height).ToList();
        int x = 0, y = 0, shelf = 0;
        foreach (var b in order)
        {
            if (x + b.Image.Width > Width) { x = 0; y += shelf; shelf = 0; }
            b.X = x;
            b.Y = y;
            x += b.Image.Width;
            shelf = Math.Max(shelf, b.Image.Height);
        }
        int used = y + shelf + 3;           // three rows under every block for the white corner
        int height = 1;
        while (height < used) height <<= 1;

        var atlas = Raylib.GenImageColor(Width, height, new Color(0, 0, 0, 0));
        Raylib.ImageFormat(&atlas, PixelFormat.UncompressedGrayAlpha);
        byte* dst = (byte*)atlas.Data;
        foreach (var b in order)
        {
            byte* src = (byte*)b.Image.Data;
            for (int row = 0; row < b.Image.Height; row++)
                Buffer.MemoryCopy(src + row * b.Image.Width * 2, dst + ((b.Y + row) * Width + b.X) * 2, b.Image.Width * 2, b.Image.Width * 2);
        }
        for (int row = height - 3; row < height; row++)
            for (int col = Width - 3; col < Width; col++) { dst[(row * Width + col) * 2] = 255; dst[(row * Width + col) * 2 + 1] = 255; }

        // Vertices still in raylib's batch name the old texture: send them before it goes.
        Rlgl.DrawRenderBatchActive();
        if (texture.Id != 0) Raylib.UnloadTexture(texture);
        texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.UnloadImage(atlas);
    }

    public void Dispose()
    {
        foreach (var b in blocks) Raylib.UnloadImage(b.Image);
        blocks.Clear();
        if (texture.Id != 0) Raylib.UnloadTexture(texture);
        texture = default;
    }
}
