using Tumble.Desktop.Tests.Harness;

namespace Tumble.Desktop.Tests.Menus;

/// <summary>
/// The win screen in a real window at sizes where text stops shrinking, read from its pixels: the par line, in a gold
/// nothing else there has, stays on its panel (one line of it ran past the panel at 800 x 600).
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class SmallWindowLayoutTests(VirtualScreen screen)
{
    // The gold of the par line, its soft edges on the dark panel included: yellow, and nothing else on the screen is.
    private static bool Golden((byte R, byte G, byte B) p) => p.R > 120 && p.G > 95 && p.B < 90 && p.R - p.B > 70 && p.G - p.B > 50;

    /// <summary>Pixels that pass the test in a rectangle of the window, given by its corners.</summary>
    private static int Count(Screenshot shot, GameWindow game, Func<(byte R, byte G, byte B), bool> ink, int x0, int y0, int x1, int y1)
    {
        var (left, top, _, _) = game.Geometry;
        var n = 0;
        for (var y = Math.Max(0, y0); y < y1; y++)
        for (var x = Math.Max(0, x0); x < x1; x++)
            if (ink(shot[left + x, top + y])) n++;
        return n;
    }

    private static readonly (int Width, int Height)[] Sizes = [(800, 600), (1024, 576), (640, 360), (1280, 720)];

    [Fact]
    public void The_win_screens_par_line_stays_on_its_panel()
    {
        // Six moves over the par of 2: the longest par line there is, but for longer numbers.
        using var game = new GameWindow(screen, ["play", "--mode", "classic_easy", "--level", "1", "--moves", "RLRLRLRR"]);
        game.WaitFor(r => r.Popup == "WinScene" && !r.Fading && r.Any(e => e.Name == "ParInWinScene" && e.Content.Contains("over par")), "the win screen");
        foreach (var (width, height) in Sizes)
        {
            game.Resize(width, height);
            var report = game.WaitFrames(2);
            var shot = game.Capture();
            var facts = report.Single(e => e.Name == "Facts");
            var (fx, fy) = (facts.X - facts.Width / 2, facts.Y - facts.Height / 2);
            // Across the panel's rows (the announcement under the title is gold too, and stands above them).
            var all = Count(shot, game, Golden, 0, fy, width, fy + facts.Height);
            var on = Count(shot, game, Golden, fx, fy, fx + facts.Width, fy + facts.Height);
            Assert.True(all > 20, $"at {width} x {height}: no par line drawn");
            Assert.True(all == on, $"at {width} x {height}: {all - on} of the par line's {all} pixels off its panel at ({facts.X}, {facts.Y})");
        }

        Assert.Equal(0, game.Terminate());
    }
}
