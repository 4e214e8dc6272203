using Tumble.Engine.Diagnostics;

namespace Tumble.Engine.Tests.Logs;

/// <summary>A run log whose file is made on a worker loses nothing written before the file exists.</summary>
public sealed class RunLogAsideTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose()
    {
        RunLog.Current?.Dispose();
        _temp.Dispose();
    }

    [Fact]
    public void Lines_written_while_the_file_is_made_follow_the_heading_in_order()
    {
        var folder = _temp.File("logs/tumble");
        var log = RunLog.StartAside(folder, () => "heading", DateTime.UtcNow)!;
        Assert.Same(log, RunLog.Current);
        for (var i = 0; i < 50; i++) log.Write($"line {i}");
        log.Settle();
        log.Write("after");

        // Other tests' logs may write to the process's run log meanwhile: only this test's lines are compared.
        var lines = File.ReadAllLines(log.Path).Select(l => l[(l.IndexOf(' ') + 1)..]).ToArray();
        Assert.Equal("heading", lines[0]);
        Assert.Equal([.. Enumerable.Range(0, 50).Select(i => $"line {i}"), "after"], lines.Where(l => l.StartsWith("line ") || l == "after"));
    }

    [Fact]
    public void A_log_that_cannot_be_made_is_dropped_and_the_run_goes_on()
    {
        var blocked = _temp.File("not-a-folder");
        File.WriteAllText(blocked, "");
        var log = RunLog.StartAside(Path.Combine(blocked, "tumble"), () => "heading", DateTime.UtcNow)!;
        log.Write("lost");
        log.Settle();

        Assert.Null(RunLog.Current);
        log.Write("still nothing"); // no file, no exception
        Assert.Equal("", File.ReadAllText(blocked));
    }
}
