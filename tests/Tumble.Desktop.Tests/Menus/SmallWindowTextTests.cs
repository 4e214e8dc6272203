using Tumble.Desktop.Tests.Harness;

namespace Tumble.Desktop.Tests.Menus;

/// <summary>
/// Text in a small window, measured on the screen: the interface shrinks with the window, its smallest captions do
/// not, so their capital letters stand at least 11 pixels high at 800 x 600.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class SmallWindowTextTests(VirtualScreen screen)
{
    [Theory]
    [InlineData("TIME")]
    [InlineData("MOVES")]
    [InlineData("HINT")]
    public void The_smallest_captions_of_a_level_keep_a_cap_height_of_11_pixels_at_800_x_600(string caption)
    {
        using var game = new GameWindow(screen, ["play", "--mode", "classic_medium", "--level", "40", "--seed", "3"]);
        game.Ui.WaitForControl("PauseButton");
        game.Resize(800, 600);
        var report = game.WaitFor(r => r.Size == (800, 600) && r.CameraSettled && r.HasText(caption), $"{caption} at 800 x 600");
        var text = report.Text(caption)!;
        var shot = game.Capture();
        var (x, y, _, _) = game.Geometry;
        var rows = InkRows(shot, x + text.X - text.Width / 2, y + text.Y - text.Height / 2, text.Width, text.Height);
        Assert.True(rows >= 11, $"{caption}: capitals {rows} px high in {text}");
        Assert.Equal(0, game.Terminate());
    }

    /// <summary>
    /// Rows of the rectangle holding ink: pixels at least half as far from the rectangle's commonest colour as the
    /// farthest one, so the glyphs' soft edges do not count.
    /// </summary>
    private static int InkRows(Screenshot shot, int left, int top, int width, int height)
    {
        var pixels = new List<(int Row, (byte R, byte G, byte B) Colour)>();
        for (var j = 0; j < height; j++)
        for (var i = 0; i < width; i++)
            pixels.Add((j, shot[left + i, top + j]));
        var background = pixels.GroupBy(p => p.Colour).MaxBy(g => g.Count())!.Key;
        int Distance((byte R, byte G, byte B) c) => Math.Abs(c.R - background.R) + Math.Abs(c.G - background.G) + Math.Abs(c.B - background.B);
        var farthest = pixels.Max(p => Distance(p.Colour));
        Assert.True(farthest > 90, "no text drawn there");
        return pixels.Where(p => Distance(p.Colour) * 2 >= farthest).Select(p => p.Row).Distinct().Count();
    }
}
