/*
 * Turns the bytes of a binary PPM into a picture whose pixels can be checked. Parse reads the text
 * header token by token, copies the pixel bytes and calls the private constructor. The indexer
 * maps a column and row to three bytes of that array, and CountDifferent and Average read through
 * it. SavePpm writes the same layout back, so Parse can read its output.
 */
using System.Text;

namespace Tumble.Desktop.Tests.Harness;

/// <summary>A picture of the screen read from ImageMagick's binary PPM, with pixel lookups for assertions.</summary>
public sealed class Screenshot
{
    private readonly byte[] _rgb;

    private Screenshot(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        _rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Rows follow each other without padding, three bytes a pixel: at width 1280, pixel
            // (10, 2) starts at (2 * 1280 + 10) * 3 = 7710.
            var i = (y * Width + x) * 3;
            return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
        }
    }

    public static Screenshot Parse(byte[] ppm)
    {
        var pos = 0;
        string Token()
        {
            while (pos < ppm.Length && (char.IsWhiteSpace((char)ppm[pos]) || ppm[pos] == '#'))
            {
                if (ppm[pos] == '#')
                    while (pos < ppm.Length && ppm[pos] != '\n') pos++;
                else pos++;
            }

            var start = pos;
            while (pos < ppm.Length && !char.IsWhiteSpace((char)ppm[pos])) pos++;
            return Encoding.ASCII.GetString(ppm, start, pos - start);
        }

        if (Token() != "P6") throw new FormatException("Not a binary PPM picture.");
        var width = int.Parse(Token());
        var height = int.Parse(Token());
        if (int.Parse(Token()) != 255) throw new FormatException("Only 8-bit PPM pictures are read.");
        // Exactly one byte is skipped, because a pixel byte can equal a white space code and
        // skipping more would shift every colour.
        pos++; // the single white space after the header
        // Throws when fewer bytes remain than the header promises; extra bytes are ignored.
        var rgb = ppm.AsSpan(pos, width * height * 3).ToArray();
        return new Screenshot(width, height, rgb);
    }

    /// <summary>How many pixels of the rectangle differ from <paramref name="color"/> by more than the tolerance in some channel.</summary>
    public int CountDifferent(int x, int y, int width, int height, (byte R, byte G, byte B) color, int tolerance = 8)
    {
        var count = 0;
        for (var j = y; j < y + height; j++)
        for (var i = x; i < x + width; i++)
        {
            var p = this[i, j];
            if (Math.Abs(p.R - color.R) > tolerance || Math.Abs(p.G - color.G) > tolerance || Math.Abs(p.B - color.B) > tolerance)
                count++;
        }

        return count;
    }

    /// <summary>Average colour of a small square around a point, to step over anti-aliased edges.</summary>
    public (int R, int G, int B) Average(int x, int y, int radius = 2)
    {
        int r = 0, g = 0, b = 0, n = 0;
        for (var j = y - radius; j <= y + radius; j++)
        for (var i = x - radius; i <= x + radius; i++)
        {
            // Positions off the picture are left out and n counts only pixels read, so radius 2 at
            // (0, 0) averages 9 pixels instead of 25.
            if (i < 0 || j < 0 || i >= Width || j >= Height) continue;
            var p = this[i, j];
            r += p.R;
            g += p.G;
            b += p.B;
            n++;
        }

        return (r / n, g / n, b / n);
    }

    public void SavePpm(string path)
    {
        using var file = File.Create(path);
        file.Write(Encoding.ASCII.GetBytes($"P6\n{Width} {Height}\n255\n"));
        file.Write(_rgb);
    }
}
