using Raylib_cs;

namespace Fistfall.Desktop.Rendering;

/// <summary>Small white textures with a soft round alpha falloff, for blob shadows and particles.</summary>
internal static unsafe class SoftTexture
{
    /// <summary>
    /// A size × size white disc whose alpha falls from 1 at the centre to 0 at the rim as
    /// (1 − d^<paramref name="sharpness"/>)², d = distance from the centre over the radius.
    /// </summary>
    public static Texture2D Disc(int size, float sharpness)
    {
        var pixels = (byte*)Raylib.MemAlloc((uint)(size * size * 4));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                float a = 1f - MathF.Pow(d, sharpness);
                a *= a;
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * 255f);
            }
        var image = new Image { Data = pixels, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}
