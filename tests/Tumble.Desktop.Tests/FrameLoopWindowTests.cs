using Tumble.Cli.Hosting;
using Tumble.Desktop.Tests.Harness;

namespace Tumble.Desktop.Tests;

/// <summary>
/// The frame loop in a real window: <c>tumble play</c> shows the level's board at its first frame, and a board
/// nobody touches is stepped every frame but drawn again only when what it shows changes.
/// </summary>
[Collection(DesktopCollection.Name)]
public class FrameLoopWindowTests(VirtualScreen screen)
{
    [Fact]
    public void Play_shows_the_board_first_and_a_still_board_is_stepped_but_not_drawn_again()
    {
        using var game = new GameWindow(screen, ["play", "--mode", "classic_easy", "--level", "3", "--seed", "1"]);

        // No report is written before the first frame shown, so the first one read is of that frame or a later one.
        var first = game.WaitFor(_ => true, "the first frame");
        Assert.Equal(("Level", true), (first.Scene, first.Board != "none"));

        var still = game.WaitFor(r => r.BoardIdle && r.CameraSettled && !r.Fading, "the board at rest");
        var later = game.WaitFor(r => r.Frame >= still.Frame + 240, "240 more frames");
        // The clock's text changes once a second of play (4 times here); a picture left alone a second is drawn again.
        Assert.InRange(later.Drawn - still.Drawn, 0, 24);

        var moved = game.Move("Right");
        Assert.Equal(1, moved.Moves);
        // A roll takes 9 frames, each one different.
        Assert.True(moved.Drawn - later.Drawn >= 9, $"{moved.Drawn - later.Drawn} frames drawn for a roll");
        Assert.Equal(0, game.Terminate());
    }

    [Fact]
    public void A_quick_tap_on_a_board_at_rest_is_played()
    {
        // The real clock, as a player runs it: at rest most ticks poll the window without stepping the game.
        using var game = new GameWindow(screen, ["play", "--mode", "classic_easy", "--level", "3", "--seed", "1"],
            new Dictionary<string, string?> { [FrameClock.FixedStepVariable] = null });
        var taps = game.WaitFor(r => r.BoardIdle && r.CameraSettled && !r.Fading, "the board at rest");
        foreach (var (key, moves) in new[] { ("Right", 1), ("Left", 2), ("Right", 3), ("Left", 4) })
        {
            var rest = game.WaitFor(r => r.BoardIdle && r.Frame >= taps.Frame + FrameLoop.RestAfter + 4 * FrameLoop.RestingStride,
                $"the board at rest before tap {moves}");
            game.Tap(key);
            taps = game.WaitFor(r => r.Moves == moves && r.BoardIdle, $"tap {moves} ({key}) played, from frame {rest.Frame}");
        }

        Assert.Equal(0, game.Terminate());
    }
}
