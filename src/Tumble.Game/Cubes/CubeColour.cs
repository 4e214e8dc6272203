using Tumble.Engine.Rendering;

namespace Tumble.Game.Cubes;

/// <summary>
/// One colour of cube and goal mark: the tag that pairs them, the colour drawn, the letter of board drawings, and
/// the symbol printed on the cube and in its mark, so that no colour has to be told apart by its hue alone.
/// </summary>
public sealed record CubeColour(string Name, string Tag, Color32 Cube, Color32 Mark, char Letter, ShapeSymbol Symbol)
{
    // Hues far apart, so no two colours of one level are mistaken for each other.
    public static readonly CubeColour Red = new("Red", "Red", new(222, 60, 60), new(240, 110, 110), 'r', ShapeSymbol.Circle);
    public static readonly CubeColour Blue = new("Blue", "Blue", new(50, 120, 230), new(110, 165, 245), 'b', ShapeSymbol.Diamond);
    public static readonly CubeColour Yellow = new("Yellow", "Yellow", new(240, 196, 32), new(250, 220, 110), 'y', ShapeSymbol.Dots);
    public static readonly CubeColour Green = new("Green", "Green", new(60, 176, 84), new(120, 210, 135), 'g', ShapeSymbol.Plus);

    // The grey pair of grid levels, and the black and dark-blue pairs of colour-blind display. Those three are told
    // apart by lightness and by symbol; none is so dark that its lit and shaded faces merge.
    public static readonly CubeColour Grey = new("Grey", "Grey", new(172, 174, 182), new(184, 186, 194), 'e', ShapeSymbol.Ring);
    public static readonly CubeColour Black = new("Black", "Black", new(64, 66, 74), new(84, 86, 96), 'k', ShapeSymbol.Square);
    public static readonly CubeColour DarkBlue = new("DarkBlue", "DarkBlue", new(44, 98, 214), new(92, 134, 228), 'd', ShapeSymbol.Cross);

    /// <summary>The colour templates of the level scene, in the order of the generator's template lists.</summary>
    public static readonly IReadOnlyList<CubeColour> Palette = [Red, Blue, Yellow, Green];

    /// <summary>Every colour: the palette, then grey, black and dark blue.</summary>
    public static readonly IReadOnlyList<CubeColour> All = [.. Palette, Grey, Black, DarkBlue];

    /// <summary>The pairs colour-blind display plays with.</summary>
    public static readonly IReadOnlyList<CubeColour> ColourBlind = [DarkBlue, Black, Grey];

    public static CubeColour? FromTag(string tag) => All.FirstOrDefault(c => c.Tag == tag);

    public static CubeColour FromLetter(char letter) =>
        All.FirstOrDefault(c => c.Letter == letter)
        ?? throw new ArgumentException($"No cube colour has the letter '{letter}'.", nameof(letter));
}
