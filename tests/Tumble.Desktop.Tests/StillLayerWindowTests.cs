using Tumble.Desktop.Tests.Harness;

namespace Tumble.Desktop.Tests;

/// <summary>
/// The frame drawn over the still layer, and the frames drawn only where they changed, give the frame drawn whole:
/// the same level, played the same way, pictured at rest each way. Cubes that stand beside field blocks and marks,
/// a mark a cube passed and one it rests on are in view, so a wrong order of the floor's layers, a missing depth or
/// a stale part of the window shows.
/// </summary>
[Collection(DesktopCollection.Name)]
public class StillLayerWindowTests(VirtualScreen screen)
{
    private static readonly Dictionary<string, string?> Device = new()
    {
        ["TUMBLE_DEVICE"] = """{"graphicsVendor":"V","graphicsName":"G","model":"M","processorCount":4,"processorFrequency":3000}""",
        ["TUMBLE_PREFS_SUFFIX"] = "Abcdefghij'klmnopqrstuvwxyz0123456789AB",
    };

    /// <param name="settled">How far apart two pictures in a row may be for the board to count as at rest.</param>
    private (Screenshot Shot, Report Report, string Log) Picture(bool layer, string mode, int level, int seed, string moves, bool colourBlind, bool partial = false,
        int settled = 6)
    {
        var prefs = GameProcess.NewPrefsDir();
        if (colourBlind) Assert.Equal(0, TumbleProcess.Run(Device, "prefs", "set", "ColorBlind", "1", "--prefs-dir", prefs).ExitCode);
        // Fixed steps: both runs ease the camera through the same frames to the same rest.
        var env = new Dictionary<string, string?>(Device)
        {
            ["TUMBLE_STILL_LAYER"] = layer ? "1" : "0", ["TUMBLE_FIXED_STEP"] = "1", ["TUMBLE_PARTIAL_REDRAW"] = partial ? "1" : "0",
            ["TUMBLE_DEBUG"] = "1",
        };
        using var game = new GameWindow(screen, ["play", "--mode", mode, "--level", $"{level}", "--seed", $"{seed}", "--moves", moves], env, prefs);
        game.WaitFor(r => r.Moves > 0 && r.BoardIdle && !r.Fading, "the moves played");
        // Two pictures in a row that agree: the glows have come to rest.
        Screenshot? last = null;
        var (shot, report) = game.WaitForBoardPicture((s, _) =>
        {
            var same = last is not null && Differing(s, last, [], settled) == 0;
            last = s;
            return same;
        }, "the board at rest");
        Assert.Equal(0, game.Terminate(TimeSpan.FromSeconds(20)));
        return (shot, report, game.Game.Error);
    }

    /// <summary>Pixels apart by more than <paramref name="levels"/> in some channel, outside the given rectangles.</summary>
    private static int Differing(Screenshot a, Screenshot b, IReadOnlyList<DrawnElement> outside, int levels = 6)
    {
        var count = 0;
        for (var y = 0; y < a.Height; y++)
        for (var x = 0; x < a.Width; x++)
        {
            var (p, q) = (a[x, y], b[x, y]);
            if (Math.Abs(p.R - q.R) <= levels && Math.Abs(p.G - q.G) <= levels && Math.Abs(p.B - q.B) <= levels) continue;
            if (outside.Any(e => Math.Abs(x - e.X) <= e.Width / 2 + 2 && Math.Abs(y - e.Y) <= e.Height / 2 + 2)) continue;
            count++;
        }

        return count;
    }

    [Theory]
    [InlineData("classic_easy", 60, 3, "RUL", false)]
    [InlineData("classic_easy", 60, 3, "DDR", true)]
    [InlineData("rotation_hard", 195, 7, "LLUR", false)]
    public void The_board_drawn_over_the_still_layer_is_the_board_drawn_whole(string mode, int level, int seed, string moves, bool colourBlind)
    {
        var whole = Picture(false, mode, level, seed, moves, colourBlind);
        var layered = Picture(true, mode, level, seed, moves, colourBlind);
        Assert.Equal(whole.Report.Camera, layered.Report.Camera);
        // The clock may have moved on between the two runs: text is left out.
        var text = whole.Report.Concat(layered.Report).Where(e => e.Kind == "text").ToList();
        var differing = Differing(whole.Shot, layered.Shot, text);
        var far = Differing(whole.Shot, layered.Shot, text, levels: 60);
        var area = whole.Shot.Width * whole.Shot.Height;
        if (far > 20 || differing > area / 100)
        {
            var folder = Path.GetTempPath();
            whole.Shot.SavePpm(Path.Combine(folder, $"tumble-whole-{mode}-{level}.ppm"));
            layered.Shot.SavePpm(Path.Combine(folder, $"tumble-layered-{mode}-{level}.ppm"));
        }

        // The layer is drawn into a texture, whose rows run the other way: where an edge passes exactly through pixel
        // centres, a pixel here and there falls to the other side (a few hundred, by up to about 55 levels). A mark,
        // a shadow, a glow or a hidden face drawn wrong is hundreds of pixels far apart, or thousands a little apart.
        Assert.True(far <= 20 && differing <= area / 100, $"{far} pixels differ by more than 60 levels, {differing} by more than 6");
    }

    [Theory]
    [InlineData("classic_easy", 60, 3, "RULDDR", false)]
    [InlineData("classic_easy", 60, 3, "DDRUL", true)]
    [InlineData("rotation_hard", 195, 7, "LLURDDLU", false)]
    public void The_board_drawn_where_it_changed_is_the_board_drawn_whole(string mode, int level, int seed, string moves, bool colourBlind)
    {
        // At rest to the last level: the cubes' trails fade by a level or two a frame.
        var whole = Picture(false, mode, level, seed, moves, colourBlind, settled: 0);
        var parts = Picture(false, mode, level, seed, moves, colourBlind, partial: true, settled: 0);
        Assert.Equal(whole.Report.Camera, parts.Report.Camera);
        // On this renderer the frames were indeed drawn in parts, and with the switch off they were not.
        Assert.Contains(Hosting.WindowFrontEnd.PartialNote, parts.Log);
        Assert.DoesNotContain(Hosting.WindowFrontEnd.PartialNote, whole.Log);
        var text = whole.Report.Concat(parts.Report).Where(e => e.Kind == "text").ToList();
        // Each pixel is drawn by the same shapes either way: any difference is a part of the window left stale.
        var differing = Differing(whole.Shot, parts.Shot, text, levels: 0);
        if (differing > 0)
        {
            var folder = Path.GetTempPath();
            whole.Shot.SavePpm(Path.Combine(folder, $"tumble-whole-{mode}-{level}.ppm"));
            parts.Shot.SavePpm(Path.Combine(folder, $"tumble-parts-{mode}-{level}.ppm"));
        }

        Assert.True(differing == 0, $"{differing} pixels differ");
    }
}
