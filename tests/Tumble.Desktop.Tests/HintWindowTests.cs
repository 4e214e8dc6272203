using Tumble.Desktop.Hosting;
using Tumble.Desktop.Tests.Harness;

namespace Tumble.Desktop.Tests;

/// <summary>The hint in the real window: the H key lights the arrow of the first move of the solution.</summary>
[Collection(DesktopCollection.Name)]
public class HintWindowTests(VirtualScreen screen)
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    private static bool Gold((byte R, byte G, byte B) c) => c is { R: > 220, G: > 160 and < 225, B: < 90 };

    // Corners of the arrow buttons of the cross, clear of their icons, in a 1280 x 720 window.
    private static readonly Dictionary<char, (int X, int Y)> Arrows = new()
    {
        ['D'] = (1090, 620), ['U'] = (1090, 450), ['R'] = (1180, 535), ['L'] = (1000, 535),
    };

    [Fact]
    public void The_H_key_lights_the_arrow_of_the_next_move()
    {
        var env = screen.Environment;
        env["TUMBLE_DEVICE"] = """{"graphicsVendor":"V","graphicsName":"G","model":"M","processorCount":4,"processorFrequency":3000}""";
        env["TUMBLE_PREFS_SUFFIX"] = "Abcdefghij'klmnopqrstuvwxyz0123456789AB";
        // The window presents the start that levels solve solves for the same seed, and its solution is the first plan.
        var solved = TumbleProcess.Run(env, "--seed", "1", "levels", "solve", "--mode", "classic_easy", "--level", "14", "--json");
        var first = System.Text.Json.JsonDocument.Parse(solved.Output).RootElement.GetProperty("moves").GetString()![0];
        using var game = new GameProcess(["--seed", "1", "play", "--mode", "classic_easy", "--level", "14"], env);
        var window = screen.WaitForWindow(WindowController.Title, Wait);
        var (x, y, _, _) = screen.Geometry(window);
        int ax = x + Arrows[first].X, ay = y + Arrows[first].Y;

        var deadline = DateTime.UtcNow + Wait;
        while (true)
        {
            // Pressed again until the level is up and its first plan is known; a hint moves nothing.
            screen.Press("h");
            Thread.Sleep(150);
            if (Gold(screen.Capture()[ax, ay])) break;
            Assert.True(DateTime.UtcNow < deadline, $"the {first} arrow never lit: {screen.Capture()[ax, ay]}");
        }

        // Only that arrow is lit.
        var shot = screen.Capture();
        foreach (var (letter, (px, py)) in Arrows)
            if (letter != first) Assert.False(Gold(shot[x + px, y + py]), $"the {letter} arrow is lit too");
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(Wait));
    }
}
