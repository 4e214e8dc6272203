/*
 * Checks the colour a cube takes when placed: far enough from its own in lightness, alike in its
 * strongest channel, and reached gradually through Mix, whose amount runs from 0 (own colour) to 1
 * (placed colour).
 */
using Tumble.Desktop.Rendering;
using Tumble.Engine.Rendering;
using Tumble.Game.Cubes;

namespace Tumble.Desktop.Tests;

public class PlacedColourTests
{
    public static TheoryData<string> Colours => new(CubeColour.All.Select(c => c.Name));

    [Theory]
    [MemberData(nameof(Colours))]
    public void Every_cube_colour_changes_in_lightness_by_more_than_three_to_one_when_placed_and_keeps_its_hue(string name)
    {
        var cube = CubeColour.All.Single(c => c.Name == name).Cube;
        var placed = PlacedColour.Of(cube);
        Assert.True(PlacedColour.Contrast(cube, placed) >= PlacedColour.Ratio - 0.05f, $"{name}: {cube} to {placed}");
        // Same hue: the strongest channel stays the strongest (greys stay grey).
        static int Strongest(Color32 c) => c.R >= c.G && c.R >= c.B ? 0 : c.G >= c.B ? 1 : 2;
        // Near-greys, with 30 or less between strongest and weakest channel, are left out, as a
        // slight change could swap their strongest channel.
        if (Math.Max(cube.R, Math.Max(cube.G, cube.B)) - Math.Min(cube.R, Math.Min(cube.G, cube.B)) > 30) Assert.Equal(Strongest(cube), Strongest(placed));
        // The symbol is printed in another tone on the placed colour.
        Assert.NotEqual(SceneRenderer.SymbolColour(cube), SceneRenderer.SymbolColour(placed));
    }

    [Fact]
    public void The_colour_moves_from_the_cube_s_own_to_the_placed_one_as_the_cube_comes_home()
    {
        var red = CubeColour.Red.Cube;
        Assert.Equal(red, PlacedColour.Mix(red, 0));
        Assert.Equal(PlacedColour.Of(red), PlacedColour.Mix(red, 1));
        var half = PlacedColour.Mix(red, 0.5f);
        // Halfway must stand clear of both ends, so a mix that jumps straight to either one fails.
        Assert.InRange(PlacedColour.Contrast(red, half), 1.2f, PlacedColour.Contrast(red, PlacedColour.Of(red)) - 0.2f);
    }
}
