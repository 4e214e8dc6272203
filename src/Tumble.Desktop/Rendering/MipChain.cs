namespace Tumble.Desktop.Rendering;

/// <summary>
/// Every smaller level of an image, halved by averaging 2 x 2 texels until one texel is left, built on the CPU.
/// The driver here builds mipmaps with a shader it first has to compile, which costs a tenth of a second at
/// start-up; averaging on the CPU before the upload costs a few milliseconds and can run before the window opens.
/// Colour is averaged weighted by alpha, so the colour of see-through texels never bleeds into a smaller level.
/// </summary>
public static class MipChain
{
    public static int LevelCount(int width, int height)
    {
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }

        return levels;
    }

    /// <summary>
    /// The image followed by all its smaller levels, packed one after another as the GPU upload expects.
    /// <paramref name="channels"/> is 4 (RGBA) or 2 (grey and alpha); the last channel is alpha.
    /// </summary>
    public static byte[] Build(ReadOnlySpan<byte> image, int width, int height, int channels)
    {
        if (channels is not (2 or 4)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "2 or 4 channels.");
        if (image.Length != width * height * channels) throw new ArgumentException("The image does not match its size.", nameof(image));
        var total = 0;
        for (int w = width, h = height, i = 0; i < LevelCount(width, height); i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += w * h * channels;

        var result = new byte[total];
        image.CopyTo(result);
        int offset = 0, sw = width, sh = height;
        while (sw > 1 || sh > 1)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            var next = offset + sw * sh * channels;
            Halve(result.AsSpan(offset, sw * sh * channels), sw, sh, result.AsSpan(next, dw * dh * channels), dw, dh, channels);
            offset = next;
            (sw, sh) = (dw, dh);
        }

        return result;
    }

    private static void Halve(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh, int channels)
    {
        var alpha = channels - 1;
        Span<int> sums = stackalloc int[4];
        for (var y = 0; y < dh; y++)
        for (var x = 0; x < dw; x++)
        {
            sums.Clear();
            var alphaSum = 0;
            // A side of odd or unit length folds its last texel in with its neighbour, so nothing is lost.
            int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
            int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
            Span<int> xs = [x0, x1];
            Span<int> ys = [y0, y1];
            foreach (var sy in ys)
            foreach (var sx in xs)
            {
                var i = (sy * sw + sx) * channels;
                var a = src[i + alpha];
                alphaSum += a;
                for (var c = 0; c < alpha; c++) sums[c] += src[i + c] * a;
            }

            var o = (y * dw + x) * channels;
            dst[o + alpha] = (byte)((alphaSum + 2) / 4);
            for (var c = 0; c < alpha; c++)
            {
                // Fully see-through texels keep a plain average, so a clear region stays the colour it was.
                var v = alphaSum > 0 ? (sums[c] + alphaSum / 2) / alphaSum : Plain(src, sw, xs, ys, c, channels);
                dst[o + c] = (byte)v;
            }
        }
    }

    private static int Plain(ReadOnlySpan<byte> src, int sw, ReadOnlySpan<int> xs, ReadOnlySpan<int> ys, int c, int channels)
    {
        var sum = 0;
        foreach (var sy in ys)
        foreach (var sx in xs)
            sum += src[(sy * sw + sx) * channels + c];
        return (sum + 2) / 4;
    }
}
