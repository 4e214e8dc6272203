using Tumble.Engine.Rendering;

namespace Tumble.Game.Scenes;

/// <summary>One colour of cube and goal mark: the tag that pairs them, the colour drawn, the letter of board drawings.</summary>
public sealed record CubeColour(string Name, string Tag, Color32 Cube, Color32 Mark, char Letter)
{
    // Hues far apart, so no two colours of one level are mistaken for each other.
    public static readonly CubeColour Red = new("Red", "Red", new(222, 60, 60), new(240, 110, 110), 'r');
    public static readonly CubeColour Blue = new("Blue", "Blue", new(50, 120, 230), new(110, 165, 245), 'b');
    public static readonly CubeColour Yellow = new("Yellow", "Yellow", new(240, 196, 32), new(250, 220, 110), 'y');
    public static readonly CubeColour Green = new("Green", "Green", new(60, 176, 84), new(120, 210, 135), 'g');

    // The grey pair of grid levels, and the black and dark-blue pairs of colour-blind display: told apart by lightness.
    public static readonly CubeColour Grey = new("Grey", "Grey", new(150, 150, 156), new(190, 190, 196), 'e');
    public static readonly CubeColour Black = new("Black", "Black", new(28, 28, 32), new(70, 70, 76), 'k');
    public static readonly CubeColour DarkBlue = new("DarkBlue", "DarkBlue", new(24, 44, 130), new(60, 84, 170), 'd');

    /// <summary>The colour templates of the level scene, in the order of the generator's template lists.</summary>
    public static readonly IReadOnlyList<CubeColour> Palette = [Red, Blue, Yellow, Green];

    /// <summary>Every colour: the palette, then grey, black and dark blue.</summary>
    public static readonly IReadOnlyList<CubeColour> All = [.. Palette, Grey, Black, DarkBlue];

    public static CubeColour? FromTag(string tag) => All.FirstOrDefault(c => c.Tag == tag);

    public static CubeColour FromLetter(char letter) =>
        All.FirstOrDefault(c => c.Letter == letter)
        ?? throw new ArgumentException($"No cube colour has the letter '{letter}'.", nameof(letter));
}
