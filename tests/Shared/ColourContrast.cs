namespace Tumble.Tests;

/// <summary>WCAG relative luminance and contrast ratio of screen colours, as the readability tests measure them.</summary>
public static class ColourContrast
{
    public static double Luminance((int R, int G, int B) c)
    {
        static double Linear(int v) => v / 255.0 <= 0.04045 ? v / 255.0 / 12.92 : Math.Pow((v / 255.0 + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
    }

    /// <summary>From 1 (the same) to 21 (black on white).</summary>
    public static double Ratio((int, int, int) a, (int, int, int) b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }
}
