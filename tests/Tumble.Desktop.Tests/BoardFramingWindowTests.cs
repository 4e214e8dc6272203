using System.Numerics;
using System.Text.Json;
using Tumble.Desktop.Tests.Harness;
using Tumble.Game.Context;
using Tumble.Game.Generation;
using Tumble.Game.HandMade;
using Tumble.Game.Level;
using Tumble.Game.Scenes;
using Xunit.Abstractions;

namespace Tumble.Desktop.Tests;

/// <summary>
/// What the player works with stays clear of the interface in a real window at three sizes: every cube, every mark
/// and every block or wall within two cells of them, projected with the camera the window reports, lies inside the window
/// and under no drawn control, chip or text. One game walks level after level as a player does (pause, home, the mode
/// list, the level pages), each checked at every size; the board's cells are the ones the game reports.
/// With <see cref="SurveyVariable"/> set to a number, the walk takes that many levels drawn across every mode instead
/// of the chosen few (bench/scripts/framing-survey.sh).
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class BoardFramingWindowTests(VirtualScreen screen, ITestOutputHelper output)
{
    public const string SurveyVariable = "TUMBLE_FRAMING_SURVEY";

    // Each level is opened at one of the first two and resized to the others. The window is left at one that fits the
    // virtual screen (1280 x 720), where every control can be clicked.
    private static readonly (int Width, int Height)[][] Orders = [[(1280, 720), (1920, 1080), (800, 600)], [(800, 600), (1920, 1080), (1280, 720)]];

    // The largest figure, the last level of each board shape, and levels whose figures reach towards a corner.
    private static readonly (contextManager.gameMode Mode, int Level)[] Chosen =
    [
        (contextManager.gameMode.classic_medium, 40), (contextManager.gameMode.classic_medium, 300),
        (contextManager.gameMode.grid_easy, 12), (contextManager.gameMode.grid_hard, 140),
        (contextManager.gameMode.scattered_hard, 30), (contextManager.gameMode.symetryHor_hard, 300),
        (contextManager.gameMode.symetryVer_hard, 50), (contextManager.gameMode.rotation_easy, 7),
        (contextManager.gameMode.rotation_hard, 195),
    ];

    /// <summary>The levels to walk: the chosen ones, or a survey of that many drawn across the modes in turn.</summary>
    private static IReadOnlyList<(contextManager.gameMode Mode, int Level)> Sample()
    {
        if (!int.TryParse(Environment.GetEnvironmentVariable(SurveyVariable), out var count) || count <= 0) return Chosen;
        var draw = new Random(23);
        var picks = new List<(contextManager.gameMode, int)>();
        for (var i = 0; i < count; i++)
        {
            var mode = ModeInfo.All[i % ModeInfo.All.Length];
            int level;
            // The hand-made classic boards have walls of their own, not the field's blocks; the headless tests frame them.
            do level = draw.Next(1, mode.Levels + 1);
            while (GameManager.HandMadeIndex(mode.Mode, level, ClassicBoards.All.Count) >= 0 || picks.Contains((mode.Mode, level)));
            picks.Add((mode.Mode, level));
        }

        return picks.OrderBy(p => (int)p.Item1).ThenBy(p => p.Item2).ToList();
    }

    [Fact]
    public void No_cube_mark_or_nearby_block_or_wall_lies_under_the_interface_on_any_level_walked_at_three_window_sizes()
    {
        var sample = Sample();
        var faults = new List<string>();
        using var game = new GameWindow(screen, ["--seed", "3"], prefsDir: EveryLevelOpen());
        game.Ui.WaitForControl("PlayButton");
        var turn = 0;
        foreach (var (mode, level) in sample)
        {
            var before = faults.Count;
            Open(game, mode, level);
            var start = game.WaitFor(r => r.BoardIdle && r.Cubes.Count > 0, $"the board of {mode} {level}");
            var points = Points(start.Cubes, start.Marks);
            // Opened at the size the window has, then resized to the others.
            foreach (var (width, height) in Orders[turn++ % Orders.Length])
            {
                if (game.Read().Size != (width, height)) game.Resize(width, height);
                var view = game.WaitFor(r => r.Size == (width, height) && r.CameraSettled && r.BoardIdle && !r.Fading,
                    $"the board of {mode} {level} at rest at {width} x {height}");
                faults.AddRange(Hidden(view, points).Select(f => $"{mode} {level} at {width} x {height}: {f}"));
            }

            output.WriteLine($"{mode} {level}: {(faults.Count == before ? "clear" : string.Join("; ", faults.Skip(before)))}");
        }

        output.WriteLine($"{sample.Count} levels x {Orders[0].Length} sizes, {faults.Count} faults");
        Assert.True(faults.Count == 0, string.Join('\n', faults));
        Assert.Equal(0, game.Terminate());
    }

    /// <summary>A settings folder whose progress has every level of every mode won, and the tutorial played.</summary>
    private static string EveryLevelOpen()
    {
        var dir = GameProcess.NewPrefsDir();
        var progress = new
        {
            format = "tumble-progress", version = 1,
            modes = ModeInfo.All.ToDictionary(m => m.Mode.ToString(), m => new { progress = m.Levels, records = Array.Empty<object>() }),
            tutorialPlayed = true,
            handMade = new { played = false, completed = false, bestMoves = (int?)null, bestSeconds = (int?)null, totalPlaySeconds = 0 },
            settings = new
            {
                sound = false, musicVolume = 0, effectsVolume = 0, fullScreen = false, colourBlind = false, symbolsAlways = false,
                rollSpeed = "normal", controls = "right",
            },
        };
        var file = Path.Combine(dir, "progress-in.json");
        File.WriteAllText(file, JsonSerializer.Serialize(progress));
        var (code, _, error) = Tool.Run(GameProcess.Executable, ["progress", "import", file], new Dictionary<string, string?> { ["TUMBLE_PREFS_DIR"] = dir });
        Assert.True(code == 0, $"tumble progress import failed: {error}");
        return dir;
    }

    /// <summary>From the home screen or a level, to the level as a player gets there: home, the mode list, the mode's pages.</summary>
    private static void Open(GameWindow game, contextManager.gameMode mode, int level)
    {
        if (game.Read().Scene == GameScenes.Level)
        {
            game.Press("Escape");
            game.WaitFor(r => r.Popup == LevelInterface.PauseName, "the pause screen");
            game.ClickControl("HomeButton");
        }

        game.WaitFor(r => r.Scene == GameScenes.Home && !r.Fading && r.Control("PlayButton") is not null, "the home screen");
        game.ClickControl("PlayButton");
        game.WaitFor(r => r.Scene == GameScenes.LevelSelect && !r.Fading && r.Control("Mode_classic_easy") is not null, "the mode list");
        for (var i = 0; i < (int)mode / 4; i++)
        {
            game.Click(Still(game, "NextModes"));
            game.WaitFor(r => r.Control("PrevModes") is not null, "the mode list to slide");
        }

        game.Click(Still(game, "Mode_" + mode));
        var pages = ModeInfo.Of(mode)!.Levels / 20;
        var page = $"{(level - 1) / 20 + 1}/{pages}";
        for (var turns = 0; game.WaitFor(r => r.Any(e => e.Name == "PageNumber" && e.Content.Contains('/')), "the level pages") is var r
                 && r.First(e => e.Name == "PageNumber").Content != page; turns++)
        {
            Assert.True(turns <= pages, $"never reached page {page}");
            var shown = r.First(e => e.Name == "PageNumber").Content;
            var at = int.Parse(shown.Split('/')[0]);
            game.ClickControl(at > (level - 1) / 20 + 1 ? "PageLeft" : "PageRight");
            game.WaitFor(n => n.Any(e => e.Name == "PageNumber" && e.Content != shown), "the page to turn");
        }

        game.Click(Still(game, $"Level_{(level - 1) % 20 + 1}"));
        game.WaitFor(r => r.Scene == GameScenes.Level && r.Control("PauseButton") is not null && !r.Fading, $"{mode} {level}");
    }

    /// <summary>The control once it stands still (a sliding mode list comes to rest first).</summary>
    private static DrawnElement Still(GameWindow game, string name)
    {
        while (true)
        {
            var seen = game.Ui.WaitForControl(name);
            var after = game.WaitFrames(2).Control(name);
            if (after is not null && (after.X, after.Y) == (seen.X, seen.Y)) return after;
        }
    }

    /// <summary>The corners of every cube, mark and block or wall within two cells of them, a hair inside each.</summary>
    private static List<(string What, Vector3 Point)> Points(IReadOnlyList<(int X, int Z)> cubes, IReadOnlyList<(int X, int Z)> marks)
    {
        var figure = cubes.Concat(marks).ToList();
        bool Near((int X, int Z) cell) => figure.Any(f => Math.Abs(f.X - cell.X) <= 2 && Math.Abs(f.Z - cell.Z) <= 2);
        var blocks = FieldBlocks.Cells.Select(c => (X: c.x, Z: c.y)).Where(Near).ToList();
        // The enclosure: rows z = -10 and 10 from x = -16 to 16, columns x = -16 and 16 between.
        var enclosure = Enumerable.Range(-16, 33).SelectMany(x => new[] { (X: x, Z: -10), (X: x, Z: 10) })
            .Concat(Enumerable.Range(-9, 19).SelectMany(z => new[] { (X: -16, Z: z), (X: 16, Z: z) })).Where(Near).ToList();
        var points = new List<(string What, Vector3 Point)>();
        foreach (var (x, z) in cubes) Box(points, $"the cube on ({x}, {z})", x, z, 0, 1);
        foreach (var (x, z) in marks) Box(points, $"the mark on ({x}, {z})", x, z, 0, 0);
        foreach (var (x, z) in blocks) Box(points, $"the block on ({x}, {z})", x, z, 0, LevelTemplates.BlockHeight);
        foreach (var (x, z) in enclosure) Box(points, $"the wall on ({x}, {z})", x, z, 0, LevelTemplates.WallHeight);
        return points;
    }

    /// <summary>Each point off the window or under a drawn element of the interface, said in words.</summary>
    private static IEnumerable<string> Hidden(Report view, List<(string What, Vector3 Point)> points)
    {
        var (width, height) = view.Size;
        foreach (var (what, point) in points)
        {
            var at = view.OnScreen(point);
            if (!(at.X >= 0 && at.Y >= 0 && at.X <= width && at.Y <= height)) yield return $"{what}: {point} lands at {at}, off the window";
            else if (view.FirstOrDefault(e => Math.Abs(at.X - e.X) * 2 < e.Width && Math.Abs(at.Y - e.Y) * 2 < e.Height) is { } over)
                yield return $"{what}: {point} lies under {over}";
        }
    }

    // The corners of a cell's box from the height `low` to `high`, a hair inside it.
    private static void Box(List<(string, Vector3)> into, string what, int x, int z, float low, float high)
    {
        foreach (var y in low == high ? [low] : new[] { low, high })
        foreach (var (dx, dz) in new[] { (0.02f, 0.02f), (0.98f, 0.02f), (0.02f, 0.98f), (0.98f, 0.98f) })
            into.Add((what, new Vector3(x + dx, y, z + dz)));
    }
}
