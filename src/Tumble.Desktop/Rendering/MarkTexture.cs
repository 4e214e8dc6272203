using Raylib_cs;

namespace Tumble.Desktop.Rendering;

/// <summary>
/// The look of a goal mark: a rounded frame with a see-through fill, white so that the mark's colour tints it.
/// Flat, framed and translucent, it cannot be taken for a cube even at a glance.
/// </summary>
public static class MarkTexture
{
    public const int Size = 128;

    public static unsafe Texture2D Create()
    {
        var image = Raylib.GenImageColor(Size, Size, Color.Blank);
        var pixels = (Color*)image.Data;
        const float half = 0.40f;       // of the tile: a thin band of floor shows around the mark
        const float radius = 0.11f;
        const float frame = 0.085f;
        const float fillAlpha = 0.42f;
        var px = 1f / Size;
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var u = (x + 0.5f) / Size - 0.5f;
            var v = (y + 0.5f) / Size - 0.5f;
            var d = RoundedSquareDistance(u, v, half, radius);
            var inside = Coverage(-d, px);
            var inFrame = Coverage(d + frame, px);
            var alpha = inside * (fillAlpha + (1 - fillAlpha) * inFrame);
            pixels[y * Size + x] = new Color((byte)255, (byte)255, (byte)255, (byte)(alpha * 255 + 0.5f));
        }

        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>Signed distance to a square of half-size <paramref name="half"/> with rounded corners (negative inside).</summary>
    private static float RoundedSquareDistance(float u, float v, float half, float radius)
    {
        var qx = MathF.Abs(u) - (half - radius);
        var qy = MathF.Abs(v) - (half - radius);
        var outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }

    /// <summary>0 to 1 across one pixel around the edge, for smooth edges.</summary>
    private static float Coverage(float signedInside, float pixel) => Math.Clamp(signedInside / pixel + 0.5f, 0f, 1f);
}
