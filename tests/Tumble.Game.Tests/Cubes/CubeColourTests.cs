using Tumble.Engine.Rendering;
using Tumble.Game.Cubes;

namespace Tumble.Game.Tests.Cubes;

public class CubeColourTests
{
    /// <summary>WCAG relative luminance, 0 for black to 1 for white.</summary>
    private static double Luminance(Color32 c) => ColourContrast.Luminance((c.R, c.G, c.B));

    [Fact]
    public void Every_colour_has_a_symbol_of_its_own()
    {
        var symbols = CubeColour.All.Select(c => c.Symbol).ToList();
        Assert.DoesNotContain(ShapeSymbol.None, symbols);
        Assert.Equal(symbols.Count, symbols.Distinct().Count());
    }

    [Fact]
    public void Colour_blind_pairs_differ_in_lightness_and_none_is_so_dark_that_its_faces_merge()
    {
        var set = CubeColour.ColourBlind;
        for (var i = 0; i < set.Count; i++)
        {
            // A shaded side shows about half the colour; it must still differ from the lit top by a clear step.
            Assert.True(Math.Max(set[i].Cube.R, Math.Max(set[i].Cube.G, set[i].Cube.B)) >= 64, set[i].Name);
            for (var j = i + 1; j < set.Count; j++)
            {
                var (a, b) = (Luminance(set[i].Cube), Luminance(set[j].Cube));
                Assert.True((Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05) >= 1.5, $"{set[i].Name} and {set[j].Name}");
            }
        }
    }
}
