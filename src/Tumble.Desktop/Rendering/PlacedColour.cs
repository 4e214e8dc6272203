using System.Numerics;
using Tumble.Engine.Rendering;

namespace Tumble.Desktop.Rendering;

/// <summary>
/// The colour of a cube standing on its own mark: the same hue, four times lighter or darker in luminance, so the
/// placed state reads without telling hues apart (in greyscale, to a colour-blind eye). Dark colours turn pale and
/// light ones deep, whichever leaves room for the change; the symbol printed on the cube follows, since its tone
/// comes from the colour it is printed on.
/// </summary>
public static class PlacedColour
{
    /// <summary>The contrast between a cube's colour and its placed colour, with room for the light on its faces.</summary>
    public const float Ratio = 3.6f;

    /// <summary>Up to this luminance a colour turns pale when placed: a pale tint four times as light still exists.</summary>
    private const float PaleUpTo = 0.2f;

    /// <summary>The placed colour of a cube of colour <paramref name="c"/>.</summary>
    public static Color32 Of(Color32 c)
    {
        // Worked out once a colour (a frame asks for it for every placed cube, twice): there are a handful of colours.
        var known = _known ??= new Dictionary<Color32, Color32>();
        if (!known.TryGetValue(c, out var placed)) known[c] = placed = Find(c);
        return placed;
    }

    [ThreadStatic] private static Dictionary<Color32, Color32>? _known;

    private static Color32 Find(Color32 c)
    {
        var colour = new Vector3(c.R, c.G, c.B) / 255f;
        var luminance = Luminance(colour);
        var pale = luminance <= PaleUpTo;
        // The least change that reaches the ratio (or all the way, white or black, when none does).
        float lo = 0, hi = 1;
        for (var i = 0; i < 20; i++)
        {
            var mid = (lo + hi) / 2;
            var l = Luminance(Toward(colour, pale, mid));
            if (pale ? l + 0.05f >= Ratio * (luminance + 0.05f) : Ratio * (l + 0.05f) <= luminance + 0.05f) hi = mid;
            else lo = mid;
        }

        var placed = Toward(colour, pale, hi) * 255f;
        return new Color32((byte)MathF.Round(placed.X), (byte)MathF.Round(placed.Y), (byte)MathF.Round(placed.Z), c.A);
    }

    private static Vector3 Toward(Vector3 colour, bool pale, float t) => pale ? Vector3.Lerp(colour, Vector3.One, t) : colour * (1 - t);

    /// <summary>The colour on the way: <paramref name="strength"/> 0 is the cube's own, 1 its placed colour.</summary>
    public static Color32 Mix(Color32 c, float strength)
    {
        if (strength <= 0) return c;
        var placed = Of(c);
        var t = Math.Clamp(strength, 0f, 1f);
        byte Channel(byte a, byte b) => (byte)MathF.Round(a + (b - a) * t);
        return new Color32(Channel(c.R, placed.R), Channel(c.G, placed.G), Channel(c.B, placed.B), c.A);
    }

    /// <summary>Relative luminance of an sRGB colour (channels 0 to 1).</summary>
    public static float Luminance(Vector3 srgb)
    {
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(srgb.X) + 0.7152f * Linear(srgb.Y) + 0.0722f * Linear(srgb.Z);
    }

    /// <summary>The contrast of two colours, the lighter over the darker, as (L1 + 0.05) / (L2 + 0.05).</summary>
    public static float Contrast(Color32 a, Color32 b)
    {
        var la = Luminance(new Vector3(a.R, a.G, a.B) / 255f);
        var lb = Luminance(new Vector3(b.R, b.G, b.B) / 255f);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }
}
