using Tumble.Desktop.Hosting;
using Tumble.Desktop.Tests.Harness;
using Tumble.Engine.Diagnostics;

namespace Tumble.Desktop.Tests;

public sealed class WindowPlacementTests
{
    [Theory]
    [InlineData(1f, 1920, 1080, 1280, 720)]    // an ordinary screen: the default size
    [InlineData(1f, 1280, 720, 1280, 720)]     // the default still fits a screen of its own size
    [InlineData(2f, 3840, 2160, 2560, 1440)]   // 192 dpi: twice the pixels, the same size to the eye
    [InlineData(1.5f, 2560, 1440, 1920, 1080)]
    [InlineData(2f, 2560, 1600, 2176, 1224)]   // scaled, it would fill the screen: 85 % of it
    [InlineData(2f, 1920, 1080, 1632, 918)]
    [InlineData(1f, 1024, 600, 1024, 576)]     // smaller than the default: as large as fits, as before
    [InlineData(0f, 1920, 1080, 1280, 720)]    // no scale reported
    [InlineData(float.NaN, 0, 0, 1280, 720)]   // no monitor known
    public void The_first_window_takes_the_default_size_at_the_desktops_scale_within_most_of_the_monitor(
        float scale, int monitorWidth, int monitorHeight, int width, int height)
    {
        Assert.Equal((width, height), WindowPlacement.FirstSize(scale, monitorWidth, monitorHeight));
    }

    private static readonly (int, int, int, int)[] TwoMonitors = [(0, 0, 1920, 1080), (1920, 0, 2560, 1440)];

    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(2500, 1300, true)]     // on the second monitor, below the first one's bottom
    [InlineData(1800, 50, true)]       // across both
    [InlineData(-1150, 100, true)]     // mostly off the left edge, 130 px of it still on screen
    [InlineData(-1250, 100, false)]    // only 30 px of the top edge left: too little to grab
    [InlineData(100, 1060, false)]     // the top edge below the first monitor's bottom
    [InlineData(100, -5, false)]       // the title bar above the screen
    [InlineData(5000, 100, false)]     // where a monitor that is gone used to be
    public void A_remembered_position_is_used_only_where_a_monitor_shows_enough_of_the_top_edge(int x, int y, bool reachable)
    {
        Assert.Equal(reachable, WindowPlacement.Reachable(x, y, 1280, TwoMonitors));
    }

    [Fact]
    public void Position_and_maximised_state_come_back_with_the_size_and_a_file_without_them_still_loads()
    {
        var dir = GameProcess.NewPrefsDir();
        new WindowState { Width = 1000, Height = 600, X = -40, Y = 30, Maximised = true }.Save(dir, Log.Silent());
        var loaded = WindowState.Load(dir, Log.Silent());
        Assert.Equal((1000, 600, -40, 30, true, true), (loaded.Width, loaded.Height, loaded.X, loaded.Y, loaded.Maximised, loaded.Remembered));

        File.WriteAllText(Path.Combine(dir, WindowState.FileName), """{ "width": 900, "height": 500 }""");
        var older = WindowState.Load(dir, Log.Silent());
        Assert.Equal((900, 500, null, null, false), (older.Width, older.Height, older.X, older.Y, older.Maximised));

        File.WriteAllText(Path.Combine(dir, WindowState.FileName), """{ "width": 900, "height": 500, "x": 99999999, "y": 4 }""");
        var far = WindowState.Load(dir, Log.Silent());
        Assert.Equal((900, 500, null, null), (far.Width, far.Height, far.X, far.Y));

        Assert.False(WindowState.Load(GameProcess.NewPrefsDir(), Log.Silent()).Remembered);
    }
}
