using System.Numerics;
using Tumble.Engine.Rendering;

namespace Tumble.Desktop.Rendering;

/// <summary>
/// The symbols printed on cubes and in goal marks, as one strip of distance fields: a cell per
/// <see cref="ShapeSymbol"/> in the order of the enumeration, the first (none) empty. Each texel holds the signed
/// distance to the symbol's edge (0.5 on the edge, more inside), so a shader cuts a sharp, smooth edge at any size.
/// Built on the CPU in a few milliseconds, before the window needs it.
/// </summary>
public static class SymbolAtlas
{
    public const int CellPixels = 64;
    public static readonly int Cells = Enum.GetValues<ShapeSymbol>().Length;
    public static int Width => Cells * CellPixels;
    public const int Height = CellPixels;

    /// <summary>Distances of ±this many cell half-widths fill the texel's range.</summary>
    public const float Range = 0.5f;

    /// <summary>The cell's left edge in the strip, as a fraction of its width.</summary>
    public static float CellOffset(ShapeSymbol symbol) => (float)symbol / Cells;

    /// <summary>
    /// Signed distance from (x, y) to the symbol's edge, negative inside; x and y run from −1 to 1 across the cell,
    /// and every symbol keeps within 0.83 of the centre, so none reaches into a neighbour's cell.
    /// </summary>
    public static float Distance(ShapeSymbol symbol, float x, float y)
    {
        var p = new Vector2(x, y);
        var a = Vector2.Abs(p);
        return symbol switch
        {
            ShapeSymbol.Circle => p.Length() - 0.5f,
            ShapeSymbol.Diamond => (a.X + a.Y - 0.82f) * 0.70710677f,
            ShapeSymbol.Dots => Vector2.Distance(a, new Vector2(0.42f, 0.42f)) - 0.25f,
            ShapeSymbol.Plus => MathF.Min(Box(a, 0.78f, 0.18f), Box(a, 0.18f, 0.78f)),
            ShapeSymbol.Ring => MathF.Abs(p.Length() - 0.5f) - 0.15f,
            ShapeSymbol.Square => Box(a, 0.58f, 0.58f),
            ShapeSymbol.Cross => Cross(a),
            _ => 1f,
        };
    }

    /// <summary>The strip as RGBA bytes, top row first: white, with the encoded distance in alpha.</summary>
    public static byte[] BuildRgba()
    {
        var pixels = new byte[Width * Height * 4];
        for (var cell = 0; cell < Cells; cell++)
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < CellPixels; x++)
        {
            var u = (x + 0.5f) / CellPixels * 2 - 1;
            var v = 1 - (y + 0.5f) / CellPixels * 2;
            var d = Distance((ShapeSymbol)cell, u, v);
            var i = (y * Width + cell * CellPixels + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            pixels[i + 3] = Encode(d);
        }

        return pixels;
    }

    public static byte Encode(float distance) => (byte)MathF.Round(Math.Clamp(0.5f - distance / Range * 0.5f, 0f, 1f) * 255);

    private static float Box(Vector2 a, float hx, float hy)
    {
        var q = a - new Vector2(hx, hy);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
    }

    /// <summary>Two bars along the diagonals, 0.32 thick, their ends about 0.8 from the centre.</summary>
    private static float Cross(Vector2 a)
    {
        // Folded onto one diagonal bar: distance along and across it.
        var along = (a.X + a.Y) * 0.70710677f;
        var across = MathF.Abs(a.X - a.Y) * 0.70710677f;
        return Box(new Vector2(along, across), 0.79f, 0.16f);
    }
}
