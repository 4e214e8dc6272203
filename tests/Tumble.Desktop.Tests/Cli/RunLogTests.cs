/*
 * Starts the game as a separate process and judges it by its exit code, its standard error and the
 * files it leaves on disk. Each test goes through Tumble, which points the home, state and
 * preference folders into the test's own temporary folder, and then looks in Logs for the result.
 * xUnit builds a new instance for each test case, so the counts of log files start from an empty
 * folder.
 */
using System.Text.RegularExpressions;

namespace Tumble.Desktop.Tests.Cli;

/// <summary>
/// Every game run keeps a log in the system's log folder, the newest few are kept, every warning of the run is in
/// it, and an error nothing handled leaves a crash report there and one line saying where: real processes.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed partial class RunLogTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private string Logs => _temp.File("state/tumble");

    /// <summary>
    /// Entries in extra are written last and so replace a default with the same key; null adds
    /// nothing. The preference folder is appended after the caller's own arguments.
    /// </summary>
    private ProcessResult Tumble(Dictionary<string, string?>? extra, params string[] args)
    {
        var env = new Dictionary<string, string?>
        {
            ["TUMBLE_DEVICE"] = """{"model":"Desk Top 5","processorCount":12}""",
            ["HOME"] = _temp.File("home"),
            ["XDG_STATE_HOME"] = _temp.File("state"),
        };
        foreach (var (k, v) in extra ?? new()) env[k] = v;
        return TumbleProcess.Run(env, [.. args, "--prefs-dir", _temp.File("prefs")]);
    }

    [Theory]
    [InlineData("main")]
    [InlineData("thread")]
    public void A_crash_writes_a_report_with_version_system_and_stack_and_says_where_in_one_line(string where)
    {
        var result = Tumble(new() { ["TUMBLE_TEST_CRASH"] = where }, "--headless", "--frames", "3");

        Assert.Equal(70, result.ExitCode);
        var line = Assert.Single(result.ErrorLines);
        // The pattern is anchored at both ends, so extra text on the line fails the match; group 1
        // is the report's absolute path, used below to open it.
        var report = ReportPath().Match(line);
        Assert.True(report.Success, line);
        var text = File.ReadAllText(report.Groups[1].Value);
        Assert.Matches(@"^Tumble \S+ stopped on an error it did not expect\.", text);
        Assert.Contains("System: ", text, StringComparison.Ordinal);
        Assert.Contains("InvalidOperationException: a crash", text, StringComparison.Ordinal);
        Assert.Contains("   at ", text, StringComparison.Ordinal);
        Assert.Equal(Logs, Path.GetDirectoryName(report.Groups[1].Value));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Logs));
        // The crash must be in the run's log as well as in the report. The report ends in .txt, so
        // this search does not count it.
        Assert.Contains("crash: InvalidOperationException", File.ReadAllText(Assert.Single(Directory.GetFiles(Logs, "tumble-*.log"))), StringComparison.Ordinal);
    }

    [Fact]
    public void Every_warning_of_a_run_is_in_its_log_file_as_on_standard_error()
    {
        Directory.CreateDirectory(_temp.File("prefs"));
        // Broken JSON gives the run something to warn about, yet it must still exit with 0.
        File.WriteAllText(_temp.File("prefs/prefs.json"), "{ not json");

        var result = Tumble(null, "--headless", "--frames", "3");

        Assert.Equal(0, result.ExitCode);
        var warnings = result.ErrorLines.Where(l => l.StartsWith("tumble: warning: ", StringComparison.Ordinal)).ToArray();
        // Without this check, a run that printed no warnings would pass the loop below untested.
        Assert.NotEmpty(warnings);
        var log = File.ReadAllText(Assert.Single(Directory.GetFiles(Logs, "tumble-*.log")));
        foreach (var warning in warnings) Assert.Contains(warning, log, StringComparison.Ordinal);
    }

    [Fact]
    public void Only_the_newest_few_runs_keep_their_log()
    {
        // Seven runs, one after another, share one log folder; five logs must remain, so two have
        // been removed.
        for (var run = 0; run < 7; run++) Assert.Equal(0, Tumble(null, "--headless", "--frames", "1").ExitCode);
        Assert.Equal(5, Directory.GetFiles(Logs, "tumble-*.log").Length);
    }

    /// <summary>
    /// \S+ stops at white space, so a temporary folder with a space in its path would not match.
    /// </summary>
    [GeneratedRegex(@"^tumble: the game stopped on an unexpected error; a report is in (/\S+\.txt)$")]
    private static partial Regex ReportPath();
}
