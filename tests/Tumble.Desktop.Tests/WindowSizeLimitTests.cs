/*
 * Covers the limits on what WindowState accepts and opens: the size of the file read, the size of
 * the window made for a given monitor, and the choice of the largest monitor. The file tests put
 * window.json, or nothing, in a temporary folder, call Load and then check the state or what
 * Opening makes of it. xUnit builds a new instance for each case, so the folder and the collected
 * log lines start fresh.
 */
using Tumble.Desktop.Hosting;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Prefs;

namespace Tumble.Desktop.Tests;

public sealed class WindowSizeLimitTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly List<string> _lines = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_window_file_far_larger_than_a_size_can_be_is_set_aside_unread()
    {
        var path = _temp.File("window.json");
        // SetLength gives the file its 3 GB length without writing the contents, and the using
        // closes it before Load looks at it.
        using (var sparse = new FileStream(path, FileMode.CreateNew)) sparse.SetLength(3L * 1024 * 1024 * 1024);
        // The inode is noted so that the file can be recognised under another name.
        var before = FileStat.Of(path, followLinks: false)!.Value;

        var settings = WindowState.Load(_temp.Path, new Log(_lines.Add));

        Assert.Equal((WindowState.DefaultWidth, WindowState.DefaultHeight), (settings.Width, settings.Height));
        Assert.False(File.Exists(path));
        var aside = FileStat.Of(Assert.Single(Directory.GetFiles(_temp.Path, "window.json.corrupt-*")), followLinks: false)!.Value;
        // The same inode shows that the file was renamed and not copied.
        Assert.Equal(before.Inode, aside.Inode);
        Assert.Contains("larger than 16 MB", Assert.Single(_lines), StringComparison.Ordinal);
    }

    /// <summary>
    /// With no monitor each side is capped by itself, so 16384 by 900 becomes 7680 by 900. With
    /// one, both sides scale together: 4000 by 1000 on 1280 by 1024 is multiplied by 0.32 to give
    /// 1280 by 320. 16384 by 900 on 1920 by 1080 would be about 105 high and is raised to 180.
    /// </summary>
    [Theory]
    // No monitor could be asked: within the largest monitors made.
    [InlineData(16384, 16384, 0, 0, 7680, 4320)]
    [InlineData(16384, 900, 0, 0, 7680, 900)]
    [InlineData(2560, 1440, 0, 0, 2560, 1440)]
    // The monitor found before the window: shrunk keeping its shape, never below the smallest window.
    [InlineData(16384, 16384, 1280, 720, 720, 720)]
    [InlineData(3840, 2160, 1920, 1080, 1920, 1080)]
    [InlineData(4000, 1000, 1280, 1024, 1280, 320)]
    [InlineData(16384, 900, 1920, 1080, 1920, 180)]
    [InlineData(2560, 1440, 3840, 2160, 2560, 1440)]
    [InlineData(1280, 720, 1280, 720, 1280, 720)]
    public void The_window_opens_no_larger_than_the_largest_monitor_whatever_was_remembered(int width, int height, int monitorWidth, int monitorHeight,
        int openWidth, int openHeight)
    {
        File.WriteAllText(_temp.File("window.json"), $$"""{"width":{{width}},"height":{{height}}}""");
        // A width of 0 in the table stands for no monitor known, passed as null.
        var monitor = monitorWidth > 0 ? new MonitorSize(monitorWidth, monitorHeight) : (MonitorSize?)null;
        Assert.Equal((openWidth, openHeight), WindowState.Load(_temp.Path, new Log(_lines.Add)).Opening(monitor));
    }

    /// <summary>
    /// No window file is written here, so Opening has no remembered size to go by. The default 1280
    /// by 720 is kept where it fits and otherwise scaled down in shape: 1024 / 1280 = 0.8 gives a
    /// height of 576.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1280, 720)]
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(1024, 600, 1024, 576)]
    [InlineData(800, 600, 800, 450)]
    public void A_first_window_opens_at_the_first_start_size_for_the_monitor(int monitorWidth, int monitorHeight, int openWidth, int openHeight)
    {
        var monitor = monitorWidth > 0 ? new MonitorSize(monitorWidth, monitorHeight) : (MonitorSize?)null;
        Assert.Equal((openWidth, openHeight), WindowState.Load(_temp.Path, new Log(_lines.Add)).Opening(monitor));
    }

    [Fact]
    public void The_largest_monitor_is_the_one_with_the_most_pixels_and_unknown_sizes_count_for_nothing()
    {
        Assert.Null(MonitorSize.Largest([]));
        Assert.Null(MonitorSize.Largest([new MonitorSize(0, 1080), new MonitorSize(1920, -1)]));
        // The area decides, not the longest side: 2560 by 1440 has 3,686,400 pixels and 3840 by
        // 800 only 3,072,000. A zero side rules out 0 by 9999.
        Assert.Equal(new MonitorSize(2560, 1440),
            MonitorSize.Largest([new MonitorSize(1920, 1200), new MonitorSize(0, 9999), new MonitorSize(2560, 1440), new MonitorSize(3840, 800)]));
    }
}
