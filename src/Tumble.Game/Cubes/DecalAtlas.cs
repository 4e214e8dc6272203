using System.Numerics;
using Tumble.Engine.Randomness;
using Tumble.Engine.Rendering;

namespace Tumble.Game.Cubes;

/// <summary>
/// The decal atlases, drawn in code the first time they are asked for: white marks whose alpha is their cover,
/// tinted by the decal's colour. The trail atlas holds 2 × 2 scuffs, the splash atlas 4 × 4 splashes; every mark
/// keeps clear of its cell's border, so no cell ever shows a piece of its neighbour.
/// </summary>
public static class DecalAtlas
{
    public const int CellPixels = 64;

    private static readonly Lazy<Texture> s_trails = new(() => Draw(2, 0x7261_696C, Scuff));
    private static readonly Lazy<Texture> s_splashes = new(() => Draw(4, 0x7370_6C61, Splash));

    public static Texture Trails => s_trails.Value;
    public static Texture Splashes => s_splashes.Value;

    /// <summary>Border left clear round each mark, in pixels.</summary>
    public const int Margin = 2;

    private delegate float Shape(Vector2 p, ref SeededRandom random, float[] parameters);

    private static Texture Draw(int cells, int seed, Shape shape)
    {
        var size = cells * CellPixels;
        var texture = new Texture(size, size);
        var pixels = texture.Pixels!;
        var random = new SeededRandom(seed);
        for (var cy = 0; cy < cells; cy++)
            for (var cx = 0; cx < cells; cx++)
            {
                // Each cell draws its own parameters first, so every cell differs and the atlas is the same on every run.
                var parameters = new float[16];
                for (var i = 0; i < parameters.Length; i++) parameters[i] = (random.NextUInt() >> 8) / 16777215f;
                var cellRandom = new SeededRandom(random.Range(int.MinValue, int.MaxValue));
                for (var y = Margin; y < CellPixels - Margin; y++)
                    for (var x = Margin; x < CellPixels - Margin; x++)
                    {
                        // Cell coordinates from −1 to 1 with y up.
                        var p = new Vector2((x + 0.5f) / CellPixels * 2 - 1, 1 - (y + 0.5f) / CellPixels * 2);
                        var cover = Math.Clamp(shape(p, ref cellRandom, parameters), 0f, 1f);
                        var i = ((cy * CellPixels + y) * size + cx * CellPixels + x) * 4;
                        pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                        pixels[i + 3] = (byte)MathF.Round(cover * 255);
                    }
            }

        texture.Apply();
        return texture;
    }

    /// <summary>
    /// The print a cube leaves where it tipped over: a soft square, a little fainter towards one side as if brushed,
    /// with a faint rim. Smooth at every size: fine streaks and grain turned into stripes and noise once the print
    /// was drawn a few pixels across.
    /// </summary>
    private static float Scuff(Vector2 p, ref SeededRandom random, float[] k)
    {
        var half = 0.62f + 0.2f * k[0];
        var edge = MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y));
        var body = Smooth(half + 0.12f, half - 0.16f, edge);
        var rim = Smooth(half + 0.1f, half - 0.02f, edge) - Smooth(half - 0.02f, half - 0.14f, edge);
        var brushed = 0.7f + 0.3f * (0.5f + 0.5f * (p.Y * (0.6f + 0.4f * k[1]) + (k[2] - 0.5f) * 0.4f));
        return Math.Clamp(body * 0.55f * brushed + rim * 0.25f, 0f, 1f);
    }

    /// <summary>A paint splash: a blob with a wavy rim, and a few drops thrown round it.</summary>
    private static float Splash(Vector2 p, ref SeededRandom random, float[] k)
    {
        var r = p.Length();
        var a = MathF.Atan2(p.Y, p.X);
        var rim = 0.46f + 0.06f * MathF.Sin(3 * a + 6.3f * k[0]) + 0.05f * MathF.Sin(5 * a + 6.3f * k[1])
                  + 0.03f * MathF.Sin(11 * a + 6.3f * k[2]);
        var cover = Smooth(rim + 0.04f, rim - 0.04f, r);
        for (var d = 0; d < 5; d++)
        {
            var angle = 6.2832f * k[3 + d];
            var distance = 0.6f + 0.2f * k[8 + d];
            var radius = 0.05f + 0.07f * k[(13 + d) % 16];
            var centre = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * distance;
            cover = MathF.Max(cover, Smooth(radius + 0.03f, radius - 0.03f, Vector2.Distance(p, centre)));
        }

        return cover;
    }

    /// <summary>1 at or below <paramref name="full"/>, 0 at or above <paramref name="none"/>, smooth between.</summary>
    private static float Smooth(float none, float full, float x)
    {
        var t = Math.Clamp((none - x) / (none - full), 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
