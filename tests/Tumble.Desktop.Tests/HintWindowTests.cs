using Tumble.Desktop.Hosting;
using Tumble.Desktop.Tests.Harness;

namespace Tumble.Desktop.Tests;

/// <summary>The hint in the real window: the H key lights the arrow of the first move of the solution.</summary>
[Collection(DesktopCollection.Name)]
public class HintWindowTests(VirtualScreen screen)
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    private static bool Gold((byte R, byte G, byte B) c) => c is { R: > 220, G: > 160 and < 225, B: < 90 };

    [Fact]
    public void The_H_key_lights_the_arrow_of_the_next_move()
    {
        // With seed 1, classic easy level 14 is won by a solution that starts with D; its arrow is the bottom one of the cross.
        var env = screen.Environment;
        env["TUMBLE_DEVICE"] = """{"graphicsVendor":"V","graphicsName":"G","model":"M","processorCount":4,"processorFrequency":3000}""";
        env["TUMBLE_PREFS_SUFFIX"] = "Abcdefghij'klmnopqrstuvwxyz0123456789AB";
        using var game = new GameProcess(["--seed", "1", "play", "--mode", "classic_easy", "--level", "14"], env);
        var window = screen.WaitForWindow(WindowController.Title, Wait);
        var (x, y, _, _) = screen.Geometry(window);
        // A corner of the down arrow's button, clear of its icon.
        int ax = x + 1090, ay = y + 620;

        var deadline = DateTime.UtcNow + Wait;
        while (true)
        {
            // Pressed again until the level is up and its first plan is known; a hint moves nothing.
            screen.Press("h");
            Thread.Sleep(150);
            if (Gold(screen.Capture()[ax, ay])) break;
            Assert.True(DateTime.UtcNow < deadline, $"the down arrow never lit: {screen.Capture()[ax, ay]}");
        }

        // Only that arrow is lit.
        var shot = screen.Capture();
        Assert.False(Gold(shot[x + 1090, y + 450]), "the up arrow is lit too");
        Assert.False(Gold(shot[x + 1180, y + 535]), "the right arrow is lit too");
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(Wait));
    }
}
