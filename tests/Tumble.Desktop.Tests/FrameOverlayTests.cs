/*
 * Feeds frame and work times in milliseconds to a new overlay in each test, then checks the
 * figures it derives from recent frames, its on/off switch and its line of text.
 */
using Tumble.Desktop.Ui;

namespace Tumble.Desktop.Tests;

public class FrameOverlayTests
{
    /// <summary>
    /// Expected fps is 1000 divided by the frame time and ignores the work time: 20 ms gives 50
    /// even with 3 ms of work. With no frames, all three figures must be zero.
    /// </summary>
    public static TheoryData<string, (double Frame, double Work)[], double, double, double> Runs => new()
    {
        { "steady frames at 60 fps", Enumerable.Repeat((1000 / 60.0, 4.0), 120).ToArray(), 16.667, 60, 4 },
        // Only the last half second counts: a slow start is forgotten.
        { "slow frames, then a second of fast ones", [.. Enumerable.Repeat((100.0, 90.0), 10), .. Enumerable.Repeat((5.0, 2.0), 200)], 5, 200, 2 },
        { "one frame", [(20.0, 3.0)], 20, 50, 3 },
        { "no frame yet", [], 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_overlay_shows_the_frame_time_fps_and_work_of_the_last_half_second(string what, (double Frame, double Work)[] frames,
        double frameMs, double fps, double workMs)
    {
        var overlay = new FrameOverlay();
        foreach (var (frame, work) in frames) overlay.Add(frame, work);
        var figures = overlay.Figures;
        // The tolerances absorb rounded expectations, such as 16.667 for 1000 / 60.
        Assert.True(Math.Abs(figures.FrameMs - frameMs) < 0.01 && Math.Abs(figures.Fps - fps) < 0.05 && Math.Abs(figures.WorkMs - workMs) < 0.01,
            $"{what}: {figures}");
    }

    [Fact]
    public void F3_switches_the_overlay_and_its_line_reads_as_shown()
    {
        var overlay = new FrameOverlay();
        Assert.False(overlay.Visible);
        overlay.Toggle();
        Assert.True(overlay.Visible);
        overlay.Add(12.5, 3.26);
        // One frame is enough: 1000 / 12.5 gives 80 fps, and 3.26 is rounded to one decimal.
        Assert.Equal("12.5 ms  80 fps  work 3.3 ms", overlay.Text);
        overlay.Toggle();
        Assert.False(overlay.Visible);
    }
}
