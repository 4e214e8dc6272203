using Tumble.Desktop.Platform;
using Tumble.Game.Cubes;

namespace Tumble.Desktop.Tests.Platform;

public sealed class AppIconTests
{
    private static (byte R, byte G, byte B, byte A) At(byte[] icon, int size, float u, float v)
    {
        var i = ((int)(v * size) * size + (int)(u * size)) * 4;
        return (icon[i], icon[i + 1], icon[i + 2], icon[i + 3]);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(512)]
    public void The_icon_shows_the_four_palette_cubes_on_a_rounded_tile_at_every_size(int size)
    {
        var icon = AppIcon.Paint(size);
        Assert.Equal(size * size * 4, icon.Length);

        // The rounded corners are see-through; the tile's middle, between the cubes, is opaque.
        Assert.Equal(0, At(icon, size, 0, 0).A);
        Assert.Equal(0, At(icon, size, 0.995f, 0.995f).A);
        Assert.Equal(255, At(icon, size, 0.5f, 0.5f).A);

        // Each quarter holds its cube's colour, top left red, top right blue, bottom left yellow, bottom right green.
        (float U, float V)[] centres = [(0.3f, 0.28f), (0.7f, 0.28f), (0.3f, 0.68f), (0.7f, 0.68f)];
        for (var i = 0; i < 4; i++)
        {
            var cube = CubeColour.Palette[i].Cube;
            var p = At(icon, size, centres[i].U, centres[i].V);
            Assert.True(Math.Abs(p.R - cube.R) <= 2 && Math.Abs(p.G - cube.G) <= 2 && Math.Abs(p.B - cube.B) <= 2 && p.A == 255,
                $"{CubeColour.Palette[i].Name} quarter at {size} px is {p}");
        }
    }
}
