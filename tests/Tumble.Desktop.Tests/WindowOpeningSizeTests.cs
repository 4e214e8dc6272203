/*
 * Checks that the monitor can be measured without a window and that an oversized remembered size
 * is cut down before the window is made. The first test calls DisplayProbe directly; the second
 * writes a window file, starts the game on it and compares both the reported size and the log with
 * the expected one. AssertMadeAt does the log part, and is internal so that other tests in the
 * assembly can use it.
 */
using System.Text.RegularExpressions;
using Tumble.Desktop.Hosting;
using Tumble.Desktop.Tests.Harness;
using Tumble.Engine.Platform;

namespace Tumble.Desktop.Tests;

/// <summary>The monitor is known before the window exists, and the window is made no larger than it.</summary>
[Collection(DesktopCollection.Name)]
public sealed partial class WindowOpeningSizeTests(VirtualScreen screen)
{
    [Fact]
    public void The_display_is_asked_for_its_monitor_before_any_window_exists()
    {
        // The probe reads its environment through this function, so the test chooses the display
        // without changing its own process's variables.
        var found = DisplayProbe.Look(SystemKind.Linux, name => name == "DISPLAY" ? screen.Display : null);
        Assert.Null(found.WhyNot);
        Assert.Equal(new MonitorSize(VirtualScreen.Width, VirtualScreen.Height), found.LargestMonitor);

        // An unreachable display gives a reason and no monitor size rather than an exception.
        var nowhere = DisplayProbe.Look(SystemKind.Linux, name => name == "DISPLAY" ? ":65000" : null);
        Assert.Contains("cannot reach the display :65000", nowhere.WhyNot, StringComparison.Ordinal);
        Assert.Null(nowhere.LargestMonitor);
    }

    /// <summary>
    /// Both sides shrink by one factor: 16384 square is limited by the height of 720 and becomes
    /// 720 square, 7680 by 4320 divides by six, and 1000 by 600 already fits.
    /// </summary>
    [Theory]
    [InlineData(16384, 16384, 720, 720)]
    [InlineData(7680, 4320, 1280, 720)]
    [InlineData(1000, 600, 1000, 600)]
    public void A_remembered_size_larger_than_the_monitor_is_never_made_even_for_the_first_frame(int width, int height, int shownWidth, int shownHeight)
    {
        var prefs = GameProcess.NewPrefsDir();
        File.WriteAllText(Path.Combine(prefs, WindowState.FileName), $$"""{"width":{{width}},"height":{{height}}}""");
        int code;
        string log;
        using (var game = new GameWindow(screen, [], new Dictionary<string, string?> { ["TUMBLE_DEBUG"] = "1" }, prefs))
        {
            Assert.Equal((shownWidth, shownHeight), game.Read().Size);
            // The log is taken once the game has ended and before the window object is disposed.
            code = game.Terminate();
            log = game.Game.Error;
        }

        Assert.Equal(0, code);
        AssertMadeAt(log, shownWidth, shownHeight);
    }

    /// <summary>raylib's own line of what it made when the window was created, before anything could resize it.</summary>
    internal static void AssertMadeAt(string log, int width, int height)
    {
        // Match returns the first such line, so a size logged later cannot stand in for the one at
        // creation.
        var made = ScreenSizeLine().Match(log);
        Assert.True(made.Success, log);
        Assert.Equal((width, height), (int.Parse(made.Groups[1].Value), int.Parse(made.Groups[2].Value)));
    }

    [GeneratedRegex(@"Screen size:\s+(\d+) x (\d+)")]
    private static partial Regex ScreenSizeLine();
}
