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
        using (var sparse = new FileStream(path, FileMode.CreateNew)) sparse.SetLength(3L * 1024 * 1024 * 1024);
        var before = FileStat.Of(path, followLinks: false)!.Value;

        var settings = WindowState.Load(_temp.Path, new Log(_lines.Add));

        Assert.Equal((WindowState.DefaultWidth, WindowState.DefaultHeight), (settings.Width, settings.Height));
        Assert.False(File.Exists(path));
        var aside = FileStat.Of(Assert.Single(Directory.GetFiles(_temp.Path, "window.json.corrupt-*")), followLinks: false)!.Value;
        Assert.Equal(before.Inode, aside.Inode);
        Assert.Contains("larger than 16 MB", Assert.Single(_lines), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(16384, 16384, 7680, 4320)]
    [InlineData(16384, 900, 7680, 900)]
    [InlineData(2560, 1440, 2560, 1440)]
    public void The_window_opens_no_larger_than_the_largest_monitor_whatever_was_remembered(int width, int height, int openWidth, int openHeight)
    {
        File.WriteAllText(_temp.File("window.json"), $$"""{"width":{{width}},"height":{{height}}}""");
        Assert.Equal((openWidth, openHeight), WindowState.Load(_temp.Path, new Log(_lines.Add)).Opening);
    }
}
