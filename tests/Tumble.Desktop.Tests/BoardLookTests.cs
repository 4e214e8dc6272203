using System.Numerics;
using System.Text.Json;
using Tumble.Desktop.Hosting;
using Tumble.Desktop.Rendering;
using Tumble.Desktop.Tests.Harness;
using Tumble.Engine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Rendering;
using Tumble.Game.Scenes;

namespace Tumble.Desktop.Tests;

/// <summary>
/// How the board reads in a real window: goal marks against the floor in both palettes, the placed state of a mark
/// holding its own cube, and the shading and symbols of the colour-blind cubes. Places come from projecting cells
/// with the level's camera; what is there comes from the same level played headless.
/// </summary>
[Collection(DesktopCollection.Name)]
public class BoardLookTests(VirtualScreen screen)
{
    private static readonly TimeSpan Startup = TimeSpan.FromSeconds(20);

    private static readonly Dictionary<string, string?> Device = new()
    {
        ["TUMBLE_DEVICE"] = """{"graphicsVendor":"V","graphicsName":"G","model":"M","processorCount":4,"processorFrequency":3000}""",
        ["TUMBLE_PREFS_SUFFIX"] = "Abcdefghij'klmnopqrstuvwxyz0123456789AB",
    };

    private GameWindow _game = null!;

    // The report of the picture being looked at: its camera places the cells.
    private Report _view = Report.None;

    private static string Prefs(bool colourBlind)
    {
        var dir = GameProcess.NewPrefsDir();
        if (colourBlind)
        {
            var set = TumbleProcess.Run(Device, "prefs", "set", "ColorBlind", "1", "--prefs-dir", dir);
            Assert.True(set.ExitCode == 0, set.Error);
        }

        return dir;
    }

    /// <summary>The cells of the level's cubes at the start and of its goal marks (cell = the corner's x and z).</summary>
    private static (HashSet<(int X, int Z)> Cubes, List<(int X, int Z)> Marks) Layout(string mode, int level, int seed, string prefs)
    {
        var play = TumbleProcess.Run(Device, "play", "--mode", mode, "--level", $"{level}", "--headless", "--frames", "1", "--json",
            "--prefs-dir", prefs, "--seed", $"{seed}");
        Assert.True(play.ExitCode == 0, play.Error);
        var cubes = JsonDocument.Parse(play.Output).RootElement.GetProperty("cubes").EnumerateArray()
            .Select(c => (c.GetProperty("cell")[0].GetInt32(), c.GetProperty("cell")[1].GetInt32())).ToHashSet();
        var show = TumbleProcess.Run(Device, "levels", "show", "--mode", mode, "--level", $"{level}", "--json", "--prefs-dir", prefs);
        Assert.True(show.ExitCode == 0, show.Error);
        var marks = JsonDocument.Parse(show.Output.Split('\n')[0]).RootElement.GetProperty("start").EnumerateArray()
            .Select(p => p.GetProperty("position"))
            .Select(p => ((int)MathF.Floor(p[0].GetSingle()), (int)MathF.Floor(p[2].GetSingle()))).ToList();
        return (cubes, marks);
    }

    private GameWindow Play(string mode, int level, int seed, string prefs, params string[] more)
    {
        _game = new GameWindow(screen, ["play", "--mode", mode, "--level", $"{level}", "--seed", $"{seed}", .. more], Device, prefs);
        // The level is on screen once its cubes are laid out (its start may still be planned when the fade ends),
        // its moves counter shows, the fade into the scene is over and the camera has framed the board.
        _view = _game.WaitFor(r => r.BoardIdle && r.HasText("000") && !r.Fading && r.CameraSettled, "the level");
        return _game;
    }

    /// <summary>
    /// A picture of the board once two pictures in a row, with the same view, agree on the given points: the frame
    /// has settled.
    /// </summary>
    private Screenshot Settled(Func<IReadOnlyList<Vector2>> points)
    {
        Screenshot? last = null;
        CameraView? lastView = null;
        return WaitFor(s =>
        {
            var now = points();
            var same = last is not null && lastView == _view.Camera && now.All(p => s[(int)p.X, (int)p.Y] == last[(int)p.X, (int)p.Y]);
            (last, lastView) = (s, _view.Camera);
            return same;
        }, "the board to settle");
    }

    /// <summary>Where a game-space point is on the virtual screen, by the camera of the picture being looked at.</summary>
    private Vector2 At(Vector3 game)
    {
        var (x, y, _, _) = _game.Geometry;
        var s = _view.OnScreen(game);
        return new Vector2(x + s.X, y + s.Y);
    }

    /// <summary>The darkest pixel within a pixel of a point: the edge of a mark is a band a few pixels wide.</summary>
    private static (int R, int G, int B) Darkest(Screenshot shot, Vector2 at)
    {
        (int R, int G, int B) best = (255, 255, 255);
        for (var dy = -1; dy <= 1; dy++)
        for (var dx = -1; dx <= 1; dx++)
        {
            var (r, g, b) = shot[(int)at.X + dx, (int)at.Y + dy];
            if (ColourContrast.Luminance((r, g, b)) < ColourContrast.Luminance(best)) best = (r, g, b);
        }

        return best;
    }

    private Screenshot WaitFor(Func<Screenshot, bool> condition, string what) => WaitFor(condition, () => what);

    private Screenshot WaitFor(Func<Screenshot, bool> condition, Func<string> what)
    {
        // The description is built only when the wait fails, from what the condition saw. Pictures are of the board at
        // rest in its camera's frame, and the points of the condition come from that camera.
        try
        {
            return _game.WaitForBoardPicture((s, r) =>
            {
                _view = r;
                return condition(s);
            }, "the picture").Shot;
        }
        catch (TimeoutException e) { throw new TimeoutException($"Waited in vain for {what()}. {e.Message}", e); }
    }

    private static void Quit(GameWindow game) => Assert.Equal(0, game.Terminate(Startup));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_mark_in_view_stands_out_from_the_floor_beside_it_by_three_to_one_in_both_palettes(bool colourBlind)
    {
        var prefs = Prefs(colourBlind);
        var (cubes, marks) = Layout("classic_easy", 60, 3, prefs);
        var markSet = marks.ToHashSet();
        bool Free((int X, int Z) c) => !cubes.Contains(c) && !markSet.Contains(c);
        // Marks with no cube on them or in front of them, and an empty cell beside them to compare with.
        var seen = marks.Where(m => !cubes.Contains(m) && !cubes.Contains((m.X, m.Z - 1)))
            .Select(m => (Mark: m, Floor: new[] { (m.X - 1, m.Z), (m.X + 1, m.Z), (m.X, m.Z - 1) }.FirstOrDefault(Free, (int.MinValue, 0))))
            .Where(p => p.Floor.Item1 != int.MinValue).ToList();
        Assert.True(seen.Count >= 3, $"only {seen.Count} marks to look at");

        using var game = Play("classic_easy", 60, 3, prefs);
        var shot = Settled(() => seen.SelectMany(p => new[] { At(Centre(p.Mark)), At(Centre(p.Floor)) }).ToList());
        foreach (var (mark, floorCell) in seen)
        {
            // The groove along the mark's edge, on the side towards the empty cell, against that cell's floor.
            var side = new Vector3(floorCell.Item1 - mark.X, 0, floorCell.Item2 - mark.Z);
            var edge = Darkest(shot, At(Centre(mark) + side * (LevelTemplates.MarkSize * 0.5f - 0.04f)));
            var floor = shot.Average((int)At(Centre(floorCell)).X, (int)At(Centre(floorCell)).Y);
            var ratio = ColourContrast.Ratio(edge, floor);
            if (ratio < 3) shot.SavePpm(Path.Combine(Path.GetTempPath(), $"tumble-marks-{Guid.NewGuid():N}.ppm"));
            Assert.True(ratio >= 3, $"mark {mark}: edge {edge} against floor {floor} is {ratio:F2} : 1");
        }

        Quit(game);
    }

    private static Vector3 Centre((int X, int Z) cell) => new(cell.X + 0.5f, 0, cell.Z + 0.5f);

    /// <summary>The rim in front of a cell's front edge, on the floor, where the glow of a mark holding its cube shows.</summary>
    private Vector2 Rim(int x, int z) => At(new Vector3(x + 0.5f, 0, z - 0.08f));

    [Fact]
    public void A_mark_lights_up_when_its_own_cube_comes_to_rest_on_it()
    {
        // Level 1: the red cube two cells left of its mark; "R" brings it beside the mark, "RR" onto it.
        var prefs = Prefs(false);
        var (cubes, marks) = Layout("classic_easy", 1, 1, prefs);
        var (mx, mz) = Assert.Single(marks);
        var (cx, cz) = Assert.Single(cubes);
        Assert.Equal((cx + 2, cz), (mx, mz));

        using var game = Play("classic_easy", 1, 1, prefs);
        var before = Settled(() => [Rim(mx, mz), At(Centre((cx, cz)))]);
        var unlit = before.Average((int)Rim(mx, mz).X, (int)Rim(mx, mz).Y, 0);
        // A key pressed while the cube rolls is dropped, so the second waits until the cube stands on the next cell.
        Vector2 Next() => At(new Vector3(cx + 1.5f, 1f, cz + 0.25f));
        _game.Move("Right");
        WaitFor(s => s.Average((int)Next().X, (int)Next().Y, 1) is var p && p.R > p.G + 80, "the first roll");
        var settled = Settled(() => [Next()]);
        Assert.True(settled.Average((int)Next().X, (int)Next().Y, 1) is var q && q.R > q.G + 80);
        _game.Move("Right");
        // The rim before the cube turns from the mark's dull red to a brighter, deeper red once the cube is home, until
        // the win screen comes up.
        static bool Lit((int R, int G, int B) p, (int R, int G, int B) unlit) => p.R >= unlit.R + 25 && p.R - p.G >= unlit.R - unlit.G + 30;
        var seen = new List<(int, int, int)>();
        WaitFor(s =>
        {
            seen.Add(s.Average((int)Rim(mx, mz).X, (int)Rim(mx, mz).Y, 0));
            return Lit(seen[^1], unlit);
        }, () => $"the mark to light up under its cube: {unlit}, then {string.Join(" ", seen.Take(14))}");
        Quit(game);
    }

    [Fact]
    public void A_mark_stops_glowing_when_its_cube_rolls_off_it()
    {
        // Level 3: "DD" brings the red cube from (-1, 1) onto its mark at (-1, -1) while the blue one misses its own;
        // "R" then rolls the red cube off again.
        var prefs = Prefs(false);
        var (mx, mz) = (-1, -1);
        Assert.Contains((mx, mz), Layout("classic_easy", 3, 1, prefs).Marks);

        using var game = Play("classic_easy", 3, 1, prefs);
        Vector2 RimAt() => Rim(mx, mz);
        (int R, int G, int B) Look(Screenshot s) => s.Average((int)RimAt().X, (int)RimAt().Y, 0);
        static bool Lit((int R, int G, int B) p, (int R, int G, int B) unlit) => p.R >= unlit.R + 25 && p.R - p.G >= unlit.R - unlit.G + 30;
        Vector2 Above() => At(new Vector3(mx + 0.5f, 1f, 0 + 0.25f));
        var unlit = Look(Settled(() => [RimAt(), Above()]));

        _game.Move("Down");
        // A key pressed while the cube rolls is dropped: the second waits for the cube on the cell between.
        WaitFor(s => s.Average((int)Above().X, (int)Above().Y, 1) is var p && p.R > p.G + 80, "the first roll");
        Settled(() => [Above()]);
        _game.Move("Down");
        var seen = new List<(int, int, int)>();
        WaitFor(s =>
        {
            seen.Add(Look(s));
            return Lit(seen[^1], unlit);
        }, () => $"the mark to light up: {unlit}, then {string.Join(" ", seen.Take(14))}");
        // The glow rises as the cube arrives; the next key must wait until it has come to rest.
        var lit = Look(Settled(() => [RimAt(), At(new Vector3(mx + 0.5f, 1f, mz + 0.25f))]));
        Assert.True(Lit(lit, unlit), $"{lit} at rest");
        _game.Move("Right");
        seen.Clear();
        WaitFor(s =>
        {
            seen.Add(Look(s));
            return Math.Abs(seen[^1].Item1 - unlit.R) <= 12 && Math.Abs(seen[^1].Item2 - unlit.G) <= 12;
        }, () => $"the mark to go back to its unlit look {unlit}: {string.Join(" ", seen.TakeLast(8))}");
        Quit(game);
    }

    [Fact]
    public void A_cube_on_its_own_mark_is_three_times_lighter_or_darker_than_off_it_and_the_interface_counts_it()
    {
        // Level 3: "DD" brings the red cube from (-1, 1) onto its mark at (-1, -1) while the blue one misses its own.
        var prefs = Prefs(false);
        using var game = Play("classic_easy", 3, 1, prefs);
        Assert.NotNull(_view.Text("0 / 2"));
        // The middle of the cube's top, lit the same wherever it stands.
        Vector2 Top(int z) => At(new Vector3(-0.5f, 1f, z + 0.5f));
        var before = Settled(() => [Top(1)]).Average((int)Top(1).X, (int)Top(1).Y, 2);
        _game.Move("Down");
        WaitFor(s => s.Average((int)Top(0).X, (int)Top(0).Y, 1) is var p && p.R > p.G + 80, "the first roll");
        Settled(() => [Top(0)]);
        _game.Move("Down");
        var seen = new List<double>();
        WaitFor(s =>
        {
            seen.Add(ColourContrast.Ratio(s.Average((int)Top(-1).X, (int)Top(-1).Y, 2), before));
            return seen[^1] >= 3;
        }, () => $"the placed cube to stand out 3 : 1 from {before}: {string.Join(" ", seen.TakeLast(8).Select(r => r.ToString("F2")))}");
        _game.WaitFor(r => r.HasText("1 / 2"), "the count of placed cubes");
        Quit(game);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_marks_pad_shows_its_symbol_in_the_colour_blind_display_and_is_plain_otherwise(bool colourBlind)
    {
        var prefs = Prefs(colourBlind);
        var (cubes, marks) = Layout("classic_easy", 60, 3, prefs);
        // Marks with no cube on them, in front of them or beside them: the whole pad is in view.
        var open = marks.Where(m => new[] { m, (m.X, m.Z - 1), (m.X - 1, m.Z), (m.X + 1, m.Z) }.All(c => !cubes.Contains(c))).ToList();
        Assert.True(open.Count >= 2, $"only {open.Count} marks to look at");

        using var game = Play("classic_easy", 60, 3, prefs);
        var shot = Settled(() => open.Select(m => At(Centre(m))).ToList());
        // The middle of the pad, well inside its groove: the symbol is printed there, darker than the pad round it.
        var reach = LevelTemplates.MarkSize * 0.25f;
        foreach (var mark in open)
        {
            var corners = new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) }.Select(c => At(Centre(mark) + new Vector3(c.Item1, 0, c.Item2) * reach)).ToList();
            (int R, int G, int B) darkest = (255, 255, 255), lightest = (0, 0, 0);
            for (var y = (int)MathF.Ceiling(corners.Min(c => c.Y)); y <= (int)corners.Max(c => c.Y); y++)
            for (var x = (int)MathF.Ceiling(corners.Min(c => c.X)); x <= (int)corners.Max(c => c.X); x++)
            {
                (int R, int G, int B) p = shot[x, y];
                if (ColourContrast.Luminance(p) < ColourContrast.Luminance(darkest)) darkest = p;
                if (ColourContrast.Luminance(p) > ColourContrast.Luminance(lightest)) lightest = p;
            }

            var ratio = ColourContrast.Ratio(lightest, darkest);
            if (colourBlind) Assert.True(ratio > 1.3, $"mark {mark}: no symbol in its pad, {darkest} to {lightest}");
            else Assert.True(ratio < 1.1, $"mark {mark}: its pad is not plain, {darkest} to {lightest}");
        }

        Quit(game);
    }

    [Fact]
    public void Colour_blind_cubes_keep_their_shading_and_show_their_symbols()
    {
        var prefs = Prefs(true);
        var (cubes, _) = Layout("classic_easy", 60, 3, prefs);
        // Cubes whose top and front are both in view: nothing in front of them.
        var open = cubes.Where(c => !cubes.Contains((c.X, c.Z - 1))).ToList();
        Assert.NotEmpty(open);

        using var game = Play("classic_easy", 60, 3, prefs);
        var shot = Settled(() => open.Select(c => At(new Vector3(c.X + 0.5f, 1, c.Z + 0.5f))).ToList());
        foreach (var (x, z) in open)
        {
            var top = shot.Average((int)At(new Vector3(x + 0.12f, 1, z + 0.5f)).X, (int)At(new Vector3(x + 0.12f, 1, z + 0.5f)).Y, 1);
            var front = shot.Average((int)At(new Vector3(x + 0.12f, 0.5f, z)).X, (int)At(new Vector3(x + 0.12f, 0.5f, z)).Y, 1);
            var symbol = shot.Average((int)At(new Vector3(x + 0.5f, 1, z + 0.5f)).X, (int)At(new Vector3(x + 0.5f, 1, z + 0.5f)).Y, 0);
            Assert.True(Math.Abs(ColourContrast.Luminance(top) - ColourContrast.Luminance(front)) > 0.02 && ColourContrast.Ratio(top, front) > 1.25,
                $"cube ({x}, {z}): top {top} and front {front} merge");
            // The middle of the top is the symbol, printed in another tone (the ring is hollow: its middle is the face).
            var ring = top is { R: > 130 } && Math.Abs(top.R - top.B) < 20;
            if (!ring) Assert.True(ColourContrast.Ratio(symbol, top) > 1.4, $"cube ({x}, {z}): no symbol, {symbol} on {top}");
        }

        Quit(game);
    }

}
