/*
 * Checks which command lines count as likely to open the window, judged from the arguments alone.
 */
using Tumble.Desktop.Platform;

namespace Tumble.Desktop.Tests.Platform;

public sealed class GraphicsPreloadTests
{
    /// <summary>
    /// Splitting drops empty pieces, so the first row passes an empty array: a bare run counts as
    /// opening the window. Play does too, until --headless or -h follows it.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("--frames 3", true)]
    [InlineData("--timedemo 0.5 --json", true)]
    [InlineData("play --mode classic_easy --level 1", true)]
    [InlineData("pictures --out shots", true)]
    [InlineData("--headless --frames 3", false)]
    [InlineData("play --headless --moves RR", false)]
    [InlineData("levels show --mode classic_easy --level 1", false)]
    [InlineData("prefs list", false)]
    [InlineData("progress export out.json", false)]
    [InlineData("--help", false)]
    [InlineData("play -h", false)]
    [InlineData("--version", false)]
    public void Only_runs_that_open_the_window_load_its_libraries_ahead(string args, bool likely) =>
        Assert.Equal(likely, GraphicsPreload.WindowLikely(args.Split(' ', StringSplitOptions.RemoveEmptyEntries)));
}
