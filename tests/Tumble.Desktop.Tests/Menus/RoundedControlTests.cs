/*
 * Checks the quit button's outline against the pixels of a captured screen. The test waits for the
 * home screen, turns the control's reported centre and size into screen edges, and takes one
 * reference colour inside the button and one beside it. Each listed point must then match the
 * reference for its side of the outline, with Differ setting the tolerance.
 */
using Tumble.Desktop.Tests.Harness;

namespace Tumble.Desktop.Tests.Menus;

/// <summary>A rounded control as drawn: filled to its edges, its corners cut round to show what is behind.</summary>
[Collection(DesktopCollection.Name)]
public sealed class RoundedControlTests(VirtualScreen screen)
{
    [Fact]
    public void The_quit_button_is_filled_to_its_sides_and_its_corners_show_the_home_screen_behind()
    {
        using var game = new GameWindow(screen, ["--seed", "7"], prefsDir: GameProcess.NewPrefsDir());
        // A picture taken during a fade could hold blended colours, so the report must show the
        // button and no fade.
        var quit = game.WaitFor(r => !r.Fading && r.Control("QuitButton") is not null, "the home screen").Control("QuitButton")!;
        var shot = game.Capture();
        var (wx, wy, _, _) = game.Geometry;
        // The reported position is the control's centre within the window, so half the size is
        // taken off and the window's origin added.
        int left = wx + quit.X - quit.Width / 2, top = wy + quit.Y - quit.Height / 2;
        // Right and bottom are the last pixels inside: left 100 and width 50 give 149.
        int right = left + quit.Width - 1, bottom = top + quit.Height - 1, row = wy + quit.Y, column = wx + quit.X;
        var fill = shot[left + 4, row];
        var behind = shot[right + 4, row];
        Assert.True(Differ(fill, behind), $"the button {fill} is drawn over {behind}");

        (string Where, int X, int Y, bool Filled)[] points =
        [
            ("left side", left + 2, row, true), ("right side", right - 2, row, true),
            ("top", column + 40, top + 2, true), ("bottom", column + 40, bottom - 2, true),
            ("left of it", left - 2, row, false), ("right of it", right + 2, row, false),
            ("above it", column + 40, top - 2, false), ("below it", column + 40, bottom + 2, false),
            // Corner radius 14: the square corners lie outside, the points 12 pixels from the corners' centres inside.
            ("top left corner", left + 1, top + 1, false), ("top right corner", right - 1, top + 1, false),
            ("bottom left corner", left + 1, bottom - 1, false), ("bottom right corner", right - 1, bottom - 1, false),
            ("inside the top left rounding", left + 5, top + 5, true), ("inside the bottom right rounding", right - 5, bottom - 5, true),
        ];
        foreach (var (where, x, y, filled) in points)
        {
            var seen = shot[x, y];
            Assert.True(!Differ(seen, filled ? fill : behind), $"{where}: {seen}, the button {fill}, behind it {behind}");
        }

        Assert.Equal(0, game.Terminate());
    }

    /// <summary>
    /// One channel more than 8 apart is enough; a gap of exactly 8 still matches.
    /// </summary>
    private static bool Differ((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) > 8 || Math.Abs(a.G - b.G) > 8 || Math.Abs(a.B - b.B) > 8;
}
