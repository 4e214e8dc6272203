namespace Tumble.Engine.Rendering;

/// <summary>
/// An image the game owns and the front end shows. Pixels live on the CPU; <see cref="Apply"/> tells the
/// front end to upload them again. Rows run from the top down, as the screen's do.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, TextureFormat format = TextureFormat.Rgba32, bool mipChain = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        Width = width;
        Height = height;
        Format = format;
        MipChain = mipChain;
        Pixels = new byte[width * height * BytesPerPixel];
    }

    public int Width { get; }
    public int Height { get; }
    public TextureFormat Format { get; }
    public bool MipChain { get; }
    public int BytesPerPixel => Format == TextureFormat.Rgb24 ? 3 : 4;
    public byte[] Pixels { get; }

    /// <summary>Raised by <see cref="Apply"/>; the front end uploads the texture again when it changes.</summary>
    public int Version { get; private set; }

    public void Apply() => Version++;

    public void SetPixel(int x, int y, Color32 c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var i = (y * Width + x) * BytesPerPixel;
        Pixels[i] = c.R;
        Pixels[i + 1] = c.G;
        Pixels[i + 2] = c.B;
        if (Format == TextureFormat.Rgba32) Pixels[i + 3] = c.A;
    }

    public Color32 GetPixel(int x, int y)
    {
        var i = (y * Width + x) * BytesPerPixel;
        return new Color32(Pixels[i], Pixels[i + 1], Pixels[i + 2], Format == TextureFormat.Rgba32 ? Pixels[i + 3] : (byte)255);
    }

    /// <summary>
    /// Copies the rectangle (x, y, width, height) of <paramref name="image"/> to (destX, destY) of this texture.
    /// Parts outside either image are left out.
    /// </summary>
    public void CopyFrom(ScreenImage image, int x, int y, int width, int height, int destX, int destY)
    {
        var bpp = BytesPerPixel;
        for (var row = 0; row < height; row++)
        {
            int sy = y + row, dy = destY + row;
            if ((uint)sy >= (uint)image.Height || (uint)dy >= (uint)Height) continue;
            for (var col = 0; col < width; col++)
            {
                int sx = x + col, dx = destX + col;
                if ((uint)sx >= (uint)image.Width || (uint)dx >= (uint)Width) continue;
                var s = (sy * image.Width + sx) * 4;
                var d = (dy * Width + dx) * bpp;
                Pixels[d] = image.Rgba[s];
                Pixels[d + 1] = image.Rgba[s + 1];
                Pixels[d + 2] = image.Rgba[s + 2];
                if (bpp == 4) Pixels[d + 3] = image.Rgba[s + 3];
            }
        }
    }
}
