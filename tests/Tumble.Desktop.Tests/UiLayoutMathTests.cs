/*
 * Checks text arrangement, picture fitting and key translation by calling them directly, with no
 * window opened. The text tests hand Mono to TextLayout.Arrange as its measure, so expected
 * positions and cuts follow from counting characters. The other tests compare one call of
 * UiRenderer.Fit or KeyMap with a tabled answer. The tests share no state and can run in any
 * order.
 */
using Raylib_cs;
using Tumble.Desktop.Input;
using Tumble.Desktop.Ui;
using Tumble.Engine.Input;
using Tumble.Engine.Rendering;

namespace Tumble.Desktop.Tests;

/// <summary>The arithmetic of drawing the interface, with a fixed-width font of 10 pixels a character.</summary>
public class UiLayoutMathTests
{
    /// <summary>
    /// The width ignores the font size given to Arrange, so a 100-pixel line holds ten characters
    /// at any size.
    /// </summary>
    private static float Mono(string s) => s.Length * 10;

    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0, 0)]
    [InlineData(TextAlignment.MiddleCenter, 75, 40)]
    [InlineData(TextAlignment.LowerRight, 150, 80)]
    [InlineData(TextAlignment.MiddleRight, 150, 40)]
    public void One_line_sits_where_its_alignment_puts_it(TextAlignment alignment, float x, float y)
    {
        var line = Assert.Single(TextLayout.Arrange("hello", new Rect(0, 0, 200, 100), 20, alignment, false, Mono));
        Assert.Equal((x, y), (line.Position.X, line.Position.Y));
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_cuts_a_word_longer_than_the_line()
    {
        // "one two" takes 70 pixels and " three" would bring it to 130, so the line breaks there;
        // the 16-letter word is cut after its tenth letter.
        var lines = TextLayout.Arrange("one two three abcdefghijklmnop", new Rect(0, 0, 100, 200), 10, TextAlignment.UpperLeft, true, Mono);
        Assert.Equal(["one two", "three", "abcdefghij", "klmnop"], lines.Select(l => l.Text));
        // Successive lines lie one font size times LineSpacing apart, rounded to whole pixels.
        Assert.Equal(lines.Select((_, i) => MathF.Round(i * 10 * TextLayout.LineSpacing)), lines.Select(l => l.Position.Y));
    }

    /// <summary>
    /// The ellipsis takes one character of the room: 100 pixels leave nine, split five before and
    /// four after, and 110 leave ten, split evenly. At 10 pixels only the ellipsis itself fits.
    /// </summary>
    [Theory]
    [InlineData("short", 100, "short")]
    [InlineData("/tmp/tumble/a/progress.json", 100, "/tmp/\u2026json")]
    [InlineData("abcdefghijkl", 110, "abcde\u2026hijkl")]
    [InlineData("abc", 10, "\u2026")]
    public void A_line_too_wide_to_fit_loses_its_middle_to_an_ellipsis_when_asked(string text, float width, string drawn)
    {
        var line = Assert.Single(TextLayout.Arrange(text, new Rect(0, 0, width, 40), 10, TextAlignment.MiddleLeft, false, Mono, elide: true));
        Assert.Equal(drawn, line.Text);
        Assert.True(line.Width <= width);
        // Not asked, the line runs on past its rectangle.
        Assert.Equal(text, Assert.Single(TextLayout.Arrange(text, new Rect(0, 0, width, 40), 10, TextAlignment.MiddleLeft, false, Mono)).Text);
    }

    [Fact]
    public void Line_breaks_in_the_text_are_kept_and_the_block_is_centred_as_a_whole()
    {
        var lines = TextLayout.Arrange("a\nbb", new Rect(0, 0, 100, 100), 20, TextAlignment.MiddleCenter, false, Mono);
        Assert.Equal(["a", "bb"], lines.Select(l => l.Text));
        // The first line counts with its spacing and the last with its bare font size, so no gap
        // below the last line shifts the block upwards.
        var blockHeight = 20 + 20 * TextLayout.LineSpacing;
        Assert.Equal(MathF.Round((100 - blockHeight) / 2), lines[0].Position.Y);
        // Across, the lines are centred one by one: (100 - 10) / 2 = 45 and (100 - 20) / 2 = 40.
        Assert.Equal((45f, 40f), (lines[0].Position.X, lines[1].Position.X));
    }

    [Theory]
    [InlineData(400, 100, 2, 100, 0, 200, 100)]  // wide box: bars left and right
    [InlineData(100, 400, 2, 0, 175, 100, 50)]   // tall box: bars above and below
    public void A_picture_that_keeps_its_aspect_is_centred_in_its_box(float w, float h, float aspect, float x, float y, float fw, float fh) =>
        Assert.Equal(new Rect(x, y, fw, fh), UiRenderer.Fit(new Rect(0, 0, w, h), aspect));

    /// <summary>
    /// The keypad gives the same game keys as the main digits and Enter, and F5, which has no game
    /// key, gives Key.None.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.Z, Key.Z)]
    [InlineData(KeyboardKey.Seven, Key.Digit7)]
    [InlineData(KeyboardKey.Kp3, Key.Digit3)]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.Left, Key.Left)]
    [InlineData(KeyboardKey.F11, Key.F11)]
    [InlineData(KeyboardKey.F5, Key.None)]
    public void Keys_map_onto_the_games_keys(KeyboardKey raylib, Key expected) => Assert.Equal(expected, KeyMap.ToKey(raylib));

    /// <summary>
    /// F11 needs no Alt, Enter counts only with it, and Alt does not turn another key into a
    /// full-screen key.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.F11, false, true)]
    [InlineData(KeyboardKey.Enter, true, true)]
    [InlineData(KeyboardKey.KpEnter, true, true)]
    [InlineData(KeyboardKey.Enter, false, false)]
    [InlineData(KeyboardKey.Space, true, false)]
    public void Full_screen_is_F11_or_Alt_Enter(KeyboardKey key, bool alt, bool expected) =>
        Assert.Equal(expected, KeyMap.IsFullScreenKey(key, alt));
}
