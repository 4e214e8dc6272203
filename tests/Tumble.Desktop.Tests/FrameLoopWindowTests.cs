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
}
