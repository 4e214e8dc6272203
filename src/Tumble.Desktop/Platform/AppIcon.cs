using System.Collections.Immutable;
using Tumble.Engine.Rendering;
using Tumble.Game.Cubes;

namespace Tumble.Desktop.Platform;

/// <summary>
/// The game's icon, painted from its own cube art: the four palette cubes seen from above, each a lit top face
/// over the darker side it rolls on, on a rounded tile of the board's night colour. Painted in code at any size
/// (four by four samples a pixel), for the window at start and for the packages' icon files.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes the packages ship; the window gets the small ones.</summary>
    public static ImmutableArray<int> Sizes { get; } = [16, 24, 32, 48, 64, 128, 256, 512];

    public static ImmutableArray<int> WindowSizes { get; } = [16, 32, 48, 64];

    private static readonly Color32 Tile = new(34, 38, 52);
    private const int Samples = 4;

    /// <summary>The icon as RGBA rows, top row first, <paramref name="size"/> pixels square.</summary>
    public static byte[] Paint(int size)
    {
        if (size <= 0) throw new ArgumentOutOfRangeException(nameof(size));
        var pixels = new byte[size * size * 4];
        var colours = CubeColour.Palette;
        Span<float> sum = stackalloc float[4];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            sum.Clear();
            for (var sy = 0; sy < Samples; sy++)
            for (var sx = 0; sx < Samples; sx++)
            {
                var u = (x + (sx + 0.5f) / Samples) / size;
                var v = (y + (sy + 0.5f) / Samples) / size;
                if (Sample(u, v, colours) is not { } c) continue;
                sum[0] += c.R; sum[1] += c.G; sum[2] += c.B; sum[3] += 1;
            }

            var at = (y * size + x) * 4;
            if (sum[3] == 0) continue;
            pixels[at] = (byte)MathF.Round(sum[0] / sum[3]);
            pixels[at + 1] = (byte)MathF.Round(sum[1] / sum[3]);
            pixels[at + 2] = (byte)MathF.Round(sum[2] / sum[3]);
            pixels[at + 3] = (byte)MathF.Round(255 * sum[3] / (Samples * Samples));
        }

        return pixels;
    }

    /// <summary>The colour at a point of the unit square, or null outside the tile.</summary>
    private static Color32? Sample(float u, float v, IReadOnlyList<CubeColour> colours)
    {
        if (!InRounded(u, v, 0, 0, 1, 1, 0.2f)) return null;
        const float margin = 0.13f, gap = 0.06f, side = 0.07f;
        var cell = (1 - 2 * margin - gap) / 2;
        for (var i = 0; i < 4; i++)
        {
            var left = margin + (i % 2) * (cell + gap);
            var top = margin + (i / 2) * (cell + gap) - side / 2;
            var cube = colours[i % colours.Count].Cube;
            if (InRounded(u, v, left, top, cell, cell - side, 0.05f)) return cube;
            if (InRounded(u, v, left, top + side, cell, cell - side, 0.05f)) return Shade(cube, 0.62f);
        }

        return Tile;
    }

    private static bool InRounded(float u, float v, float left, float top, float width, float height, float radius)
    {
        if (u < left || v < top || u > left + width || v > top + height) return false;
        var dx = MathF.Max(MathF.Max(left + radius - u, u - (left + width - radius)), 0);
        var dy = MathF.Max(MathF.Max(top + radius - v, v - (top + height - radius)), 0);
        return dx * dx + dy * dy <= radius * radius;
    }

    private static Color32 Shade(Color32 c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f));
}
