/*
 * Holds a colour as four bytes compared by value, opaque unless an alpha is given.
 */
namespace Tumble.Engine.Rendering;

/// <summary>An 8-bit RGBA colour.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color32 White = new(255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0);
    public static readonly Color32 Clear = new(0, 0, 0, 0);

    /// <summary>
    /// Reads 0xRRGGBB: 0xFF8000 gives 255, 128, 0. The casts drop bits above the low 24, so alpha
    /// stays 255.
    /// </summary>
    public static Color32 FromHex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    public Color32 WithAlpha(byte a) => this with { A = a };
}
