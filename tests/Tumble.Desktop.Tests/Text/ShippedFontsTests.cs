/*
 * Checks that the Latin and CJK fonts are found beside the program, and that a folder lacking them
 * yields null.
 */
using Tumble.Desktop.Text;

namespace Tumble.Desktop.Tests.Text;

public sealed class ShippedFontsTests
{
    /// <summary>
    /// The first four bytes of a font file with TrueType outlines; an OpenType file with CFF
    /// outlines starts with OTTO and would fail.
    /// </summary>
    private static readonly byte[] TrueTypeMagic = [0, 1, 0, 0];

    [Fact]
    public void The_build_ships_both_fonts_beside_the_program_and_finds_them_there()
    {
        // The test project's output is a copy of the game's, fonts folder included.
        foreach (var path in new[] { FontLocator.FindLatin(), FontLocator.FindCjk() })
        {
            Assert.NotNull(path);
            Assert.StartsWith(AppContext.BaseDirectory, path, StringComparison.Ordinal);
            Assert.Equal(TrueTypeMagic, File.ReadAllBytes(path)[..4]);
        }
    }

    [Fact]
    public void A_fonts_folder_without_them_gives_no_font_rather_than_one_of_the_systems()
    {
        using var temp = new TempFolder();
        Assert.Null(FontLocator.FindLatin(temp.Path));
        Assert.Null(FontLocator.FindCjk(temp.Path));
    }
}
