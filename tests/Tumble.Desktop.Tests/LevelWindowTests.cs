using System.Numerics;
using System.Text.Json;
using Tumble.Desktop.Rendering;
using Tumble.Desktop.Tests.Harness;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Rendering;
using Tumble.Game.Cubes;

namespace Tumble.Desktop.Tests;

/// <summary>
/// <c>tumble play</c> in a real window on the virtual screen: the board drawn where the camera puts it, played
/// with real keys and the mouse, paused, and won. Cells are found by projecting them with the level's camera.
/// </summary>
[Collection(DesktopCollection.Name)]
public class LevelWindowTests(VirtualScreen screen)
{
    internal static readonly Dictionary<string, string?> Device = new()
    {
        ["TUMBLE_DEVICE"] = """{"graphicsVendor":"V","graphicsName":"G","model":"M","processorCount":4,"processorFrequency":3000}""",
        ["TUMBLE_PREFS_SUFFIX"] = "Abcdefghij'klmnopqrstuvwxyz0123456789AB",
    };

    private GameWindow _game = null!;

    /// <summary>Where the level starts, read from the same level played headless: each cube's cell and colour.</summary>
    private static List<(int X, int Z, CubeColour Colour)> StartCubes(int level, string mode = "classic_easy", int seed = 1)
    {
        var prefs = GameProcess.NewPrefsDir();
        var run = TumbleProcess.Run(Device, "play", "--mode", mode, "--level", $"{level}", "--headless", "--frames", "1",
            "--json", "--prefs-dir", prefs, "--seed", $"{seed}");
        Assert.True(run.ExitCode == 0, run.Error);
        var json = JsonDocument.Parse(run.Output).RootElement;
        return json.GetProperty("cubes").EnumerateArray().Select(c =>
        {
            var cell = c.GetProperty("cell");
            // The template is the cube's index in the level scene's list of colours.
            var colour = CubeColour.Palette[c.GetProperty("template").GetInt32()];
            return (cell[0].GetInt32(), cell[1].GetInt32(), colour);
        }).ToList();
    }

    private GameWindow Play(int level, params string[] more) => Play("classic_easy", level, 1, more);

    private GameWindow Play(string mode, int level, int seed, params string[] more) =>
        _game = new GameWindow(screen, PlayArgs(mode, level, seed, more), Device);

    private static string[] PlayArgs(string mode, int level, int seed, params string[] more) =>
        ["play", "--mode", mode, "--level", $"{level}", "--seed", $"{seed}", .. more];

    /// <summary>
    /// The screen point of a cube's top just behind its front edge. An empty cell's point there shows its own floor
    /// (or mark): the view line reaches the floor before the next cell, so a cube behind never shows through.
    /// </summary>
    private static Vector2 CubeTop(Report view, int x, int z) => view.OnScreen(new Vector3(x + 0.5f, 1f, z + 0.25f));

    private (int X, int Y) WindowOrigin()
    {
        var (x, y, _, _) = _game.Geometry;
        return (x, y);
    }

    /// <summary>The colour of a cell's cube top on screen, averaged over a few pixels.</summary>
    private static (int R, int G, int B) Sample(Screenshot shot, (int X, int Y) origin, Vector2 at) =>
        shot.Average(origin.X + (int)at.X, origin.Y + (int)at.Y);

    /// <summary>The lit top of a cube shows about this share of the cube's colour.</summary>
    private const double TopLight = 0.87;

    /// <summary>
    /// A lit cube top: strongly coloured, and nearer to a cube's colour as lit than to any goal mark's (marks are
    /// lighter and paler) or any cube's placed colour (a cube on its own mark, darker); with
    /// <paramref name="colour"/>, that cube's colour.
    /// </summary>
    private static bool IsCube((int R, int G, int B) p, CubeColour? colour = null)
    {
        var max = Math.Max(p.R, Math.Max(p.G, p.B));
        var min = Math.Min(p.R, Math.Min(p.G, p.B));
        if (max - min < 90) return false;
        var (nearest, isCube, _) = CubeColour.Palette
            .SelectMany(c => new[] { (c, true, Lit(c.Cube)), (c, false, (c.Mark.R, c.Mark.G, c.Mark.B)), (c, false, Rgb(PlacedColour.Of(c.Cube))) })
            .MinBy(k => Sq(k.Item3.Item1 - p.R) + Sq(k.Item3.Item2 - p.G) + Sq(k.Item3.Item3 - p.B));
        return isCube && (colour is null || nearest == colour);
    }

    private static (int, int, int) Lit(Color32 c) => ((int)(c.R * TopLight), (int)(c.G * TopLight), (int)(c.B * TopLight));

    private static int Sq(int v) => v * v;

    /// <summary>A picture of the board at rest, with the report whose camera places its cells.</summary>
    private (Screenshot Shot, Report View) WaitFor(Func<Screenshot, Report, bool> condition, string what) =>
        _game.WaitForBoardPicture(condition, what);

    private bool CubeAt(Screenshot shot, Report view, int x, int z, CubeColour colour) =>
        IsCube(Sample(shot, WindowOrigin(), CubeTop(view, x, z)), colour);

    /// <summary>
    /// A cube on its own mark: its top far lighter or darker than its own colour lit, nearest to its placed colour
    /// of all the palette's placed colours.
    /// </summary>
    private bool PlacedAt(Screenshot shot, Report view, int x, int z, CubeColour colour)
    {
        var p = Sample(shot, WindowOrigin(), CubeTop(view, x, z));
        var nearest = CubeColour.Palette.MinBy(c => Distance(Rgb(PlacedColour.Of(c.Cube)), p));
        return nearest == colour && ColourContrast.Ratio(p, Lit(colour.Cube)) >= 2.5;
    }

    private static int Distance((int R, int G, int B) a, (int R, int G, int B) b) => Sq(a.R - b.R) + Sq(a.G - b.G) + Sq(a.B - b.B);

    private static (int, int, int) Rgb(Color32 c) => (c.R, c.G, c.B);

    /// <summary>The cells of the cubes that start on a mark of their own colour, from the level played headless.</summary>
    private static HashSet<(int X, int Z)> StartsHome(int level, string mode, int seed)
    {
        var run = TumbleProcess.Run(Device, "play", "--mode", mode, "--level", $"{level}", "--headless", "--frames", "1",
            "--json", "--prefs-dir", GameProcess.NewPrefsDir(), "--seed", $"{seed}");
        Assert.True(run.ExitCode == 0, run.Error);
        var json = JsonDocument.Parse(run.Output).RootElement;
        // A hand-made board's start names no goals: none of its cubes starts home.
        var goals = json.GetProperty("start").EnumerateArray().Where(g => g.TryGetProperty("goal", out _))
            .Select(g => (g.GetProperty("goal")[0].GetInt32(), g.GetProperty("goal")[1].GetInt32(), g.GetProperty("template").GetInt32())).ToHashSet();
        return json.GetProperty("cubes").EnumerateArray()
            .Select(c => (c.GetProperty("cell")[0].GetInt32(), c.GetProperty("cell")[1].GetInt32(), c.GetProperty("template").GetInt32()))
            .Where(goals.Contains).Select(c => (c.Item1, c.Item2)).ToHashSet();
    }

    /// <summary>
    /// The floor just below the middle of level 1's figure, where none of these tests takes the cube: light, or dimmed
    /// by a screen over it.
    /// </summary>
    private (int R, int G, int B) Floor(Screenshot shot, Report view) => Sample(shot, WindowOrigin(), view.OnScreen(new Vector3(0.5f, 0, -0.5f)));

    private static void Quit(GameWindow game) => Assert.Equal(0, game.Terminate());

    /// <summary>A hand-made board, and the largest generated level laid out with the same seed as headless play.</summary>
    [Theory]
    [InlineData("classic_easy", 18, 1, 4)]
    [InlineData("rotation_hard", 195, 7, 28)]
    public void The_board_shows_every_cube_of_the_level_on_its_cell_and_nothing_else_looks_like_one(string mode, int level, int seed, int count)
    {
        var all = StartCubes(level, mode, seed);
        Assert.Equal(count, all.Count);
        // A cube that starts on its own mark shows its placed colour; the others their own.
        var home = StartsHome(level, mode, seed);
        var cubes = all.Where(c => !home.Contains((c.X, c.Z))).ToList();
        var placed = all.Where(c => home.Contains((c.X, c.Z))).ToList();
        using var game = Play(mode, level, seed);
        var (shot, view) = WaitFor((s, r) => cubes.All(c => CubeAt(s, r, c.X, c.Z, c.Colour)) && placed.All(c => PlacedAt(s, r, c.X, c.Z, c.Colour)),
            "every cube on its cell");

        // Over the whole 31 x 19 floor, as far as it is in the window, exactly the cubes' cells read as cubes: marks,
        // floor and walls do not.
        var origin = WindowOrigin();
        var (_, _, w, h) = _game.Geometry;
        var seen = new List<(int, int)>();
        for (var x = -15; x <= 15; x++)
        for (var z = -9; z <= 9; z++)
        {
            var at = CubeTop(view, x, z);
            if (at.X >= 3 && at.Y >= 3 && at.X < w - 3 && at.Y < h - 3 && IsCube(Sample(shot, origin, at))) seen.Add((x, z));
        }

        Assert.True(cubes.Select(c => (c.X, c.Z)).Order().SequenceEqual(seen.Order()),
            string.Join("; ", seen.Select(c => $"{c} {Sample(shot, origin, CubeTop(view, c.Item1, c.Item2))}")));

        // The camera frames the board clear of the interface: no part of a cube's top lies under a control or a panel.
        foreach (var (x, z, _) in all)
        foreach (var corner in new[] { new Vector3(x, 1, z), new Vector3(x + 1, 1, z), new Vector3(x, 1, z + 1), new Vector3(x + 1, 1, z + 1) })
        {
            var at = view.OnScreen(corner);
            Assert.InRange(at.X, 0, w);
            Assert.InRange(at.Y, 0, h);
            var over = view.FirstOrDefault(e => Math.Abs(at.X - e.X) * 2 < e.Width && Math.Abs(at.Y - e.Y) * 2 < e.Height);
            Assert.True(over is null, $"the cube at ({x}, {z}) lies under {over}");
        }

        Quit(game);
    }

    [Fact]
    public void Arrow_keys_and_WASD_roll_the_cube_and_Z_and_Backspace_undo()
    {
        var (x, z, colour) = Assert.Single(StartCubes(1));
        using var game = Play(1);
        WaitFor((s, r) => CubeAt(s, r, x, z, colour), "the cube at its start");

        // Each key, the moves the game counts after it, and where the cube then rests.
        (string Key, int Moves, int X, int Z)[] steps =
            [("Right", 1, x + 1, z), ("z", 0, x, z), ("w", 1, x, z + 1), ("BackSpace", 0, x, z), ("s", 1, x, z - 1), ("ctrl+z", 0, x, z)];
        foreach (var (key, moves, cx, cz) in steps)
        {
            Assert.Equal(moves, game.Move(key).Moves);
            WaitFor((s, r) => CubeAt(s, r, cx, cz, colour) && (cx == x && cz == z || !CubeAt(s, r, x, z, colour)), $"{key} to leave the cube at ({cx}, {cz})");
        }

        Quit(game);
    }

    [Fact]
    public void A_key_pressed_while_the_cube_rolls_is_played_when_it_ends_and_a_held_key_keeps_rolling()
    {
        var (x, z, colour) = Assert.Single(StartCubes(1));
        using var game = Play(1);
        WaitFor((s, r) => CubeAt(s, r, x, z, colour), "the cube at its start");

        // Up, then Down at once, while the roll up still runs: both are played, and the cube is back.
        game.WaitFor(r => r.BoardIdle, "the board at rest");
        game.Press("Up");
        game.Press("Down");
        game.WaitFor(r => r.Moves == 2 && r.BoardIdle, "both moves played");
        WaitFor((s, r) => CubeAt(s, r, x, z, colour), "the cube back at its start");

        // Left held: the cube keeps rolling, one cell after another, until the key is let go.
        game.Hold("Left");
        game.WaitFor(r => r.Moves >= 5, "the held key repeating");
        game.Release("Left");
        var moves = game.WaitFor(r => r.BoardIdle, "the board at rest").Moves;
        Assert.Equal(moves, game.WaitFrames(60).Moves);
        WaitFor((s, r) => CubeAt(s, r, x - (moves - 2), z, colour), $"the cube {moves - 2} cells to the left");
        Quit(game);
    }

    [Fact]
    public void A_mouse_drag_across_the_board_is_a_swipe()
    {
        var (x, z, colour) = Assert.Single(StartCubes(1));
        using var game = Play(1);
        WaitFor((s, r) => CubeAt(s, r, x, z, colour), "the cube at its start");

        // Pressed on an empty part of the board, dragged 240 px to the right in a few steps a frame or two apart, let go quickly.
        var before = game.Read().Input;
        screen.Send("mousemove", "--window", game.Id, "400", "300", "mousedown", "1");
        game.WaitFor(r => r.Input > before, "the press");
        foreach (var x2 in new[] { 480, 560, 640 })
        {
            screen.Send("mousemove", "--window", game.Id, $"{x2}", "300");
            game.WaitFrames(2);
        }

        screen.Send("mouseup", "1");
        Assert.Equal(1, game.WaitFor(r => r.Input > before + 1 && r.Moves > 0 && r.BoardIdle, "the swipe to roll the cube").Moves);
        WaitFor((s, r) => CubeAt(s, r, x + 1, z, colour), "the swipe to roll the cube right");
        Quit(game);
    }

    [Fact]
    public void Escape_pauses_and_resumes_and_arrows_on_the_pause_screen_roll_nothing()
    {
        var (x, z, colour) = Assert.Single(StartCubes(1));
        using var game = Play(1);
        var (start, startView) = WaitFor((s, r) => CubeAt(s, r, x, z, colour), "the cube at its start");
        var before = Floor(start, startView);
        Assert.True(before.R > 150, $"floor {before}");

        game.Press("Escape");
        Assert.NotEqual("", game.WaitFor(r => r.Popup != "", "the pause screen").Popup);
        WaitFor((s, r) => Floor(s, r).R < 90, "the pause screen to shade the board");
        game.Press("Right"); // moves the focus over the pause screen's buttons, rolls nothing
        Assert.Equal(0, game.Read().Moves);
        game.Press("Escape");
        var (resumed, view) = WaitFor((s, r) => Floor(s, r).R > 150, "the board to come back");
        Assert.True(CubeAt(resumed, view, x, z, colour));
        Assert.False(CubeAt(resumed, view, x + 1, z, colour));
        Assert.Equal(("", 0), (game.Read().Popup, game.Read().Moves));

        game.Press("p");
        WaitFor((s, r) => Floor(s, r).R < 90, "P to pause");
        game.Press("Escape");
        WaitFor((s, r) => Floor(s, r).R > 150, "the board to come back again");
        Quit(game);
    }

    [Fact]
    public void Winning_with_the_keys_shows_the_win_screen_with_the_picture_of_the_solved_board()
    {
        var (x, z, colour) = Assert.Single(StartCubes(1));
        using var game = Play(1);
        WaitFor((s, r) => CubeAt(s, r, x, z, colour), "the cube at its start");

        // The level's solution, "RR", one roll at a time.
        game.Move("Right");
        WaitFor((s, r) => CubeAt(s, r, x + 1, z, colour), "the first roll");
        Assert.Equal(2, game.Move("Right").Moves);
        WaitForWinScreen(colour);
        Quit(game);
    }

    [Fact]
    public void A_move_string_is_played_in_the_window_up_to_the_win_screen()
    {
        var (x, z, colour) = Assert.Single(StartCubes(1));
        using var game = Play(1, "--moves", "LRRR");
        WaitForWinScreen(colour);
        Quit(game);
    }

    /// <summary>
    /// The win screen over a dark shade, and in its frame the picture of the solved board: the cube, lit in its placed
    /// colour (it stands on its mark), on the light floor around it.
    /// </summary>
    private void WaitForWinScreen(CubeColour colour)
    {
        var placed = Rgb(PlacedColour.Of(colour.Cube));
        var origin = WindowOrigin();
        var picture = _game.WaitFor(r => r.Popup == "WinScene" && r.Any(e => e.Name == "finalScreenShot"), "the win screen")
            .First(e => e.Name == "finalScreenShot");
        var (left, top) = (origin.X + picture.X - picture.Width / 2, origin.Y + picture.Y - picture.Height / 2);
        _game.WaitForPicture(shot =>
        {
            int cube = 0, floor = 0;
            for (var y = top; y < top + picture.Height; y += 3)
            for (var x = left; x < left + picture.Width; x += 3)
            {
                var p = shot[x, y];
                if (Distance((p.R, p.G, p.B), placed) < 1500) cube++;
                else if (p.R > 150 && Math.Abs(p.R - p.B) < 30) floor++;
            }

            var area = picture.Width * picture.Height / 9;
            return cube > area / 50 && floor > area / 4;
        }, "the win screen's picture of the cube on the floor");
    }

    [Fact]
    public void Timedemo_of_a_level_prints_one_json_object()
    {
        var env = screen.Environment;
        foreach (var (k, v) in Device) env[k] = v;
        using var game = new GameProcess(PlayArgs("classic_easy", 1, 1, "--timedemo", "1", "--json"), env);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromMinutes(1)));
        var json = JsonDocument.Parse(Assert.Single(game.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries))).RootElement;
        Assert.True(json.GetProperty("frames").GetInt32() > 10);
        foreach (var field in new[] { "medianMs", "p99Ms", "stepMs", "snapshotMs", "drawMs" })
            Assert.True(json.GetProperty(field).GetDouble() > 0, field);
    }

}
