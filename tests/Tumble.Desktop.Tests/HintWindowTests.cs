using Tumble.Desktop.Tests.Harness;

namespace Tumble.Desktop.Tests;

/// <summary>The hint in the real window: the H key lights the arrow of the first move of the solution, and the interface report says so.</summary>
[Collection(DesktopCollection.Name)]
public class HintWindowTests(VirtualScreen screen)
{
    private static bool Gold((byte R, byte G, byte B) c) => c is { R: > 220, G: > 160 and < 225, B: < 90 };

    // Corners of the arrow buttons of the cross, clear of their icons, in a 1280 x 720 window.
    private static readonly Dictionary<char, (int X, int Y)> Arrows = new()
    {
        ['D'] = (1090, 620), ['U'] = (1090, 450), ['R'] = (1180, 535), ['L'] = (1000, 535),
    };

    [Fact]
    public void The_H_key_lights_the_arrow_of_the_next_move()
    {
        var env = new Dictionary<string, string?>
        {
            ["TUMBLE_DEVICE"] = """{"graphicsVendor":"V","graphicsName":"G","model":"M","processorCount":4,"processorFrequency":3000}""",
            ["TUMBLE_PREFS_SUFFIX"] = "Abcdefghij'klmnopqrstuvwxyz0123456789AB",
        };
        // The window presents the start that levels solve solves for the same seed, and its solution is the first plan.
        var solved = TumbleProcess.Run(env, "--seed", "1", "levels", "solve", "--mode", "classic_easy", "--level", "14", "--json");
        var moves = System.Text.Json.JsonDocument.Parse(solved.Output).RootElement.GetProperty("moves").GetString()!;
        var first = moves[0];
        using var game = new GameWindow(screen, ["--seed", "1", "play", "--mode", "classic_easy", "--level", "14"], env);
        game.WaitFor(r => r.BoardIdle, "the board at rest");
        var (x, y, _, _) = game.Geometry;
        int ax = x + Arrows[first].X, ay = y + Arrows[first].Y;

        // Pressed again until the level's first plan is known (it is worked out beside the game); a hint moves nothing.
        var start = game.Read().Frame;
        Screenshot shot;
        while (!Gold((shot = game.Capture())[ax, ay]))
        {
            Assert.True(game.Read().Frame - start < 1800, $"the {first} arrow never lit: {shot[ax, ay]}");
            game.Press("h");
        }

        // Only that arrow is lit, and nothing moved.
        foreach (var (letter, (px, py)) in Arrows)
            if (letter != first) Assert.False(Gold(shot[x + px, y + py]), $"the {letter} arrow is lit too");
        Assert.Equal(0, game.Read().Moves);
        // The interface report says what the picture shows: that letter, lit by the plan whose length is the par.
        var hint = game.Read().Hint.Split(' ');
        Assert.Equal(("Shown", $"{first}", $"{moves.Length}", $"{moves.Length}"), (hint[0], hint[1], hint[2], hint[3]));
        Assert.Equal(0, game.Terminate());
    }
}
