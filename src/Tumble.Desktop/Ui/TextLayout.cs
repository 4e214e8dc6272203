using System.Numerics;
using Tumble.Engine.Rendering;

namespace Tumble.Desktop.Ui;

/// <summary>
/// Places a label's text in its rectangle: lines broken at the rectangle's width when the label wraps
/// (at spaces, or inside a word too long for a line), then the block aligned as the label asks.
/// Pure arithmetic over a measuring function, so it is the same for every font.
/// </summary>
public static class TextLayout
{
    public const float LineSpacing = 1.15f;

    /// <summary>A line of text, where it starts and how wide it is.</summary>
    public readonly record struct Line(string Text, Vector2 Position, float Width);

    /// <param name="elide">A line wider than the rectangle (not wrapping) loses its middle to an ellipsis instead.</param>
    public static List<Line> Arrange(string text, Rect rect, float size, TextAlignment alignment, bool wrap, Func<string, float> width,
        bool elide = false)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (wrap && rect.Width > 0) Wrap(paragraph, rect.Width, width, lines);
            else lines.Add(elide && rect.Width > 0 ? Elide(paragraph, rect.Width, width) : paragraph);
        }

        var step = size * LineSpacing;
        var blockHeight = size + step * (lines.Count - 1);
        var top = Vertical(alignment) switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) / 2,
            _ => rect.Bottom - blockHeight,
        };

        var placed = new List<Line>(lines.Count);
        for (var i = 0; i < lines.Count; i++)
        {
            var w = width(lines[i]);
            var x = Horizontal(alignment) switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - w) / 2,
                _ => rect.Right - w,
            };
            placed.Add(new Line(lines[i], new Vector2(MathF.Round(x), MathF.Round(top + i * step)), w));
        }

        return placed;
    }

    /// <summary>The line, or its start and its end around an ellipsis, as much of both as fits (a path keeps its file name).</summary>
    private static string Elide(string line, float maxWidth, Func<string, float> width)
    {
        if (width(line) <= maxWidth) return line;
        for (var keep = line.Length - 1; keep > 0; keep--)
        {
            var head = (keep + 1) / 2;
            var cut = line[..head] + "\u2026" + line[^(keep - head)..];
            if (width(cut) <= maxWidth) return cut;
        }

        return "\u2026";
    }

    private static void Wrap(string paragraph, float maxWidth, Func<string, float> width, List<string> into)
    {
        var line = "";
        foreach (var word in paragraph.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (width(candidate) <= maxWidth)
            {
                line = candidate;
                continue;
            }

            if (line.Length > 0) into.Add(line);
            line = word;
            // A word wider than the whole line is cut where it no longer fits.
            while (line.Length > 1 && width(line) > maxWidth)
            {
                var cut = line.Length - 1;
                while (cut > 1 && width(line[..cut]) > maxWidth) cut--;
                into.Add(line[..cut]);
                line = line[cut..];
            }
        }

        into.Add(line);
    }

    private static int Horizontal(TextAlignment a) => (int)a % 3;
    private static int Vertical(TextAlignment a) => (int)a / 3;
}
