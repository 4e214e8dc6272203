using Tumble.Desktop.Tests.Harness;

namespace Tumble.Desktop.Tests;

/// <summary>The hint in the real window: the H key lights the arrow of the first move of the solution.</summary>
[Collection(DesktopCollection.Name)]
public class HintWindowTests(VirtualScreen screen)
{
    private static bool Gold((byte R, byte G, byte B) c) => c is { R: > 220, G: > 160 and < 225, B: < 90 };

    [Fact]
    public void The_H_key_lights_the_arrow_of_the_next_move()
    {
        // With seed 1, classic easy level 14 is won by a solution that starts with D; its arrow is the bottom one of the cross.
        var env = new Dictionary<string, string?>
        {
            ["TUMBLE_DEVICE"] = """{"graphicsVendor":"V","graphicsName":"G","model":"M","processorCount":4,"processorFrequency":3000}""",
            ["TUMBLE_PREFS_SUFFIX"] = "Abcdefghij'klmnopqrstuvwxyz0123456789AB",
        };
        using var game = new GameWindow(screen, ["--seed", "1", "play", "--mode", "classic_easy", "--level", "14"], env);
        game.WaitFor(r => r.BoardIdle, "the board at rest");
        var (x, y, _, _) = game.Geometry;
        // A corner of the down arrow's button, clear of its icon.
        int ax = x + 1090, ay = y + 620;

        // Pressed again until the level's first plan is known (it is worked out beside the game); a hint moves nothing.
        var start = game.Read().Frame;
        Screenshot shot;
        while (!Gold((shot = game.Capture())[ax, ay]))
        {
            Assert.True(game.Read().Frame - start < 1800, $"the down arrow never lit: {shot[ax, ay]}");
            game.Press("h");
        }

        // Only that arrow is lit, and nothing moved.
        Assert.False(Gold(shot[x + 1090, y + 450]), "the up arrow is lit too");
        Assert.False(Gold(shot[x + 1180, y + 535]), "the right arrow is lit too");
        Assert.Equal(0, game.Read().Moves);
        Assert.Equal(0, game.Terminate());
    }
}
