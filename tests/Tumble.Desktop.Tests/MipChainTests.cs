using Tumble.Desktop.Rendering;

namespace Tumble.Desktop.Tests;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(128, 128, 8)]
    [InlineData(1024, 512, 11)]
    [InlineData(5, 3, 3)]
    public void Levels_halve_down_to_one_texel(int width, int height, int levels) =>
        Assert.Equal(levels, MipChain.LevelCount(width, height));

    [Fact]
    public void Each_level_averages_two_by_two_texels_weighted_by_alpha()
    {
        // 2 x 2 RGBA: a red opaque texel, a clear green one, and two half-clear blue ones.
        byte[] image = [255, 0, 0, 255, 0, 255, 0, 0, 0, 0, 255, 128, 0, 0, 255, 128];
        var chain = MipChain.Build(image, 2, 2, 4);
        Assert.Equal(16 + 4, chain.Length);
        Assert.Equal(image, chain[..16]);
        var (r, g, b, a) = (chain[16], chain[17], chain[18], chain[19]);
        Assert.Equal(128, a);                 // (255 + 0 + 128 + 128) / 4
        Assert.Equal(0, g);                   // the clear green texel adds no colour
        Assert.InRange(r, 127, 128);          // red weighs 255 against blue's 256
        Assert.InRange(b, 127, 128);
    }

    [Fact]
    public void Grey_and_alpha_images_of_odd_size_keep_every_texel_and_a_clear_region_its_colour()
    {
        // 3 x 1: grey 255 everywhere, alpha 0, 90, 30. The odd texel joins its neighbour's average.
        byte[] image = [255, 0, 255, 90, 255, 30];
        var chain = MipChain.Build(image, 3, 1, 2);
        Assert.Equal(6 + 2, chain.Length);
        Assert.Equal(255, chain[6]);
        Assert.Equal((0 + 90 + 0 + 90 + 2) / 4, chain[7]);

        var clear = MipChain.Build(new byte[] { 200, 0, 200, 0, 200, 0, 200, 0 }, 2, 2, 2);
        Assert.Equal((200, 0), (clear[8], clear[9]));
    }

    [Fact]
    public void A_size_that_does_not_match_the_pixels_is_refused() =>
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[10], 2, 2, 4));
}
