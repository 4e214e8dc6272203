using System.Numerics;
using System.Text.Json;
using Tumble.Desktop.Tests.Harness;
using Tumble.Game.Generation;
using Tumble.Game.Scenes;

namespace Tumble.Desktop.Tests;

/// <summary>
/// What the player works with stays clear of the interface in a real window at three sizes: every cube, every mark
/// and every block or wall within two cells of them, projected with the camera the window reports, lies inside the window
/// and under no drawn control, chip or text. The level's start comes from the same level played headless.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class BoardFramingWindowTests(VirtualScreen screen)
{
    private static readonly (int Width, int Height)[] Sizes = [(1280, 720), (800, 600), (1920, 1080)];

    /// <summary>Cubes' cells and marks' cells of the start the window will show.</summary>
    private static (List<(int X, int Z)> Cubes, List<(int X, int Z)> Marks) Start(string mode, int level, int seed)
    {
        var run = TumbleProcess.Run(new Dictionary<string, string?>(), "play", "--mode", mode, "--level", $"{level}", "--headless",
            "--frames", "1", "--json", "--prefs-dir", GameProcess.NewPrefsDir(), "--seed", $"{seed}");
        Assert.True(run.ExitCode == 0, run.Error);
        var json = JsonDocument.Parse(run.Output).RootElement;
        var cubes = json.GetProperty("cubes").EnumerateArray()
            .Select(c => (c.GetProperty("cell")[0].GetInt32(), c.GetProperty("cell")[1].GetInt32())).ToList();
        var marks = json.GetProperty("start").EnumerateArray()
            .Select(p => p.GetProperty("position"))
            .Select(p => ((int)MathF.Floor(p[0].GetSingle()), (int)MathF.Floor(p[2].GetSingle()))).ToList();
        return (cubes, marks);
    }

    [Theory]
    [InlineData("classic_medium", 40, 3)]
    [InlineData("scattered_hard", 30, 3)]
    [InlineData("symetryVer_hard", 50, 3)]
    [InlineData("rotation_hard", 195, 7)]
    public void No_cube_mark_or_nearby_block_or_wall_lies_under_the_interface_at_any_of_three_window_sizes(string mode, int level, int seed)
    {
        var (cubes, marks) = Start(mode, level, seed);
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

        using var game = new GameWindow(screen, ["play", "--mode", mode, "--level", $"{level}", "--seed", $"{seed}"]);
        game.Ui.WaitForControl("PauseButton");
        foreach (var (width, height) in Sizes)
        {
            game.Resize(width, height);
            var view = game.WaitFor(r => r.Size == (width, height) && r.CameraSettled && r.BoardIdle && !r.Fading, $"the board at rest at {width} x {height}");
            foreach (var (what, point) in points)
            {
                var at = view.OnScreen(point);
                Assert.True(at.X >= 0 && at.Y >= 0 && at.X <= width && at.Y <= height, $"{what} at {width} x {height}: {point} lands at {at}, off the window");
                var over = view.FirstOrDefault(e => Math.Abs(at.X - e.X) * 2 < e.Width && Math.Abs(at.Y - e.Y) * 2 < e.Height);
                Assert.True(over is null, $"{what} at {width} x {height}: {point} lies under {over}");
            }
        }

        Assert.Equal(0, game.Terminate());
    }

    // The corners of a cell's box from the height `low` to `high`, a hair inside it.
    private static void Box(List<(string, Vector3)> into, string what, int x, int z, float low, float high)
    {
        foreach (var y in low == high ? [low] : new[] { low, high })
        foreach (var (dx, dz) in new[] { (0.02f, 0.02f), (0.98f, 0.02f), (0.02f, 0.98f), (0.98f, 0.98f) })
            into.Add((what, new Vector3(x + dx, y, z + dz)));
    }
}
