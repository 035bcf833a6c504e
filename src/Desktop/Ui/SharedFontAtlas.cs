using Raylib_cs;

namespace Fistfall.Desktop.Ui;

/// <summary>
/// One texture for the glyphs of every pixel size the interface has loaded. Raylib closes its vertex
/// batch (one GL draw) whenever the texture changes, so texts of different sizes each began a draw
/// of their own: an upgrade panel of cards, each with a name, a figure and a price in three sizes,
/// took 27 draws. Each size's atlas is kept as an image and its glyphs packed into shelves of the
/// shared one (both sides a power of two, so texel coordinates stay exact), the fonts' glyph
/// rectangles moved to their new places; the bottom-right corner keeps a white square for shapes drawn with the
/// atlas (see <see cref="FontCache"/>). Rebuilt once a frame when sizes were added (on their first use):
/// a new size draws from its own texture in its first frame.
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
        public int[] X = [], Y = [];      // each glyph's place in the shared one
    }

    /// <summary>The shared texture; id 0 before any size is added.</summary>
    public Texture2D Texture => texture;

    private readonly List<int> pending = new();

    /// <summary>
    /// Marks a size loaded with its own texture to join the shared one at the next <see cref="Gather"/>
    /// (sizes come in bursts as a screen first shows: one rebuild takes them all).
    /// </summary>
    public void Add(int size) => pending.Add(size);

    /// <summary>
    /// Takes the atlases of the sizes added since the last call into the shared texture (their own
    /// textures are unloaded) and points every font held at it. A size whose atlas does not fit
    /// keeps its own texture. False when nothing changed.
    /// </summary>
    public bool Gather(Dictionary<int, Font> fonts)
    {
        if (pending.Count == 0) return false;
        bool added = false;
        foreach (int size in pending)
        {
            if (!fonts.TryGetValue(size, out var font)) continue;
            var image = Raylib.LoadImageFromTexture(font.Texture);
            if (image.Format != PixelFormat.UncompressedGrayAlpha || image.Width > Width)
            {
                Raylib.UnloadImage(image);
                continue;
            }
            var recs = new Rectangle[font.GlyphCount];
            for (int i = 0; i < recs.Length; i++) recs[i] = font.Recs[i];
            blocks.Add(new Block { Size = size, Image = image, Recs = recs });
            added = true;
        }
        pending.Clear();
        if (!added) return false;
        // Vertices still in raylib's batch name the textures about to go: send them first.
        Rlgl.DrawRenderBatchActive();
        var old = texture;
        Rebuild();
        foreach (var b in blocks)
        {
            if (!fonts.TryGetValue(b.Size, out var f)) continue;
            if (f.Texture.Id != old.Id || old.Id == 0) Raylib.UnloadTexture(f.Texture);      // a size's own, now copied
            Point(ref f, b);
            fonts[b.Size] = f;
        }
        if (old.Id != 0) Raylib.UnloadTexture(old);
        return true;
    }

    private void Point(ref Font font, Block block)
    {
        font.Texture = texture;
        for (int i = 0; i < block.Recs.Length; i++)
        {
            var r = block.Recs[i];
            font.Recs[i] = new Rectangle(block.X[i], block.Y[i], r.Width, r.Height);
        }
    }

    /// <summary>Empty texels kept round each glyph in the shared texture. Default: 2 (bilinear reads never reach a neighbour).</summary>
    private const int Gap = 2;

    // The glyphs of every size in shelves from the top, tallest first, each copied row by row (no
    // blending); a size's own atlas is mostly empty, so its glyphs are packed and not its picture.
    private void Rebuild()
    {
        var glyphs = new List<(Block B, int I)>();
        foreach (var b in blocks)
        {
            if (b.X.Length != b.Recs.Length) { b.X = new int[b.Recs.Length]; b.Y = new int[b.Recs.Length]; }
            for (int i = 0; i < b.Recs.Length; i++) glyphs.Add((b, i));
        }
        glyphs.Sort((p, q) => q.B.Recs[q.I].Height.CompareTo(p.B.Recs[p.I].Height));
        int x = Gap, y = Gap, shelf = 0;
        foreach (var (b, i) in glyphs)
        {
            int w = (int)b.Recs[i].Width, h = (int)b.Recs[i].Height;
            if (x + w + Gap > Width) { x = Gap; y += shelf + Gap; shelf = 0; }
            b.X[i] = x;
            b.Y[i] = y;
            x += w + Gap;
            shelf = Math.Max(shelf, h);
        }
        int used = y + shelf + Gap + 3;     // three rows under every glyph for the white corner
        int height = 1;
        while (height < used) height <<= 1;

        // Raylib's allocator clears what it gives (transparent), and UnloadImage frees it.
        var atlas = new Image
        {
            Data = Raylib.MemAlloc((uint)(Width * height * 2)), Width = Width, Height = height,
            Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha,
        };
        byte* dst = (byte*)atlas.Data;
        foreach (var (b, i) in glyphs)
        {
            var r = b.Recs[i];
            int sx = (int)r.X, sy = (int)r.Y, w = (int)r.Width, h = (int)r.Height;
            byte* src = (byte*)b.Image.Data;
            for (int row = 0; row < h; row++)
                Buffer.MemoryCopy(src + ((sy + row) * b.Image.Width + sx) * 2, dst + ((b.Y[i] + row) * Width + b.X[i]) * 2, w * 2, w * 2);
        }
        for (int row = height - 3; row < height; row++)
            for (int col = Width - 3; col < Width; col++) { dst[(row * Width + col) * 2] = 255; dst[(row * Width + col) * 2 + 1] = 255; }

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
