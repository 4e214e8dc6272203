/*
 * Runs the real program as a child process and judges it by exit code, standard output, standard
 * error and the files it leaves. Run starts it directly, while Shell goes through sh for
 * redirections and system commands; both end in Start, which uses the "work" folder as current
 * directory. The environment points preferences, home and state into the test's temporary folder.
 * Runs within one test share that folder, so a setting stored by one is there for the next.
 */
namespace Tumble.Desktop.Tests.Cli;

/// <summary>
/// The command line as a careless or hostile caller uses it, in real processes: every refusal is one line in words
/// (no stack trace, no .NET type name, no error number) with a non-zero exit code, a word starting with '-' is never
/// taken for a file or a key, and output that cannot be written ends the program with exit code 1.
/// </summary>
public sealed class BadInvocationTests : IDisposable
{
    /// <summary>
    /// Used for each run unless a test supplies its own text, so successive runs in a test describe
    /// the same device.
    /// </summary>
    private const string Device =
        """{"graphicsVendor":"Nv Id Ia","graphicsName":"Gee Force","model":"Desk Top 5","processorCount":12,"processorFrequency":3600}""";

    private readonly TempFolder _temp = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so each starts with an empty "work" folder.
    /// It must exist before any process starts, being the current directory.
    /// </summary>
    public BadInvocationTests() => Directory.CreateDirectory(_temp.File("work"));

    public void Dispose() => _temp.Dispose();

    private Dictionary<string, string?> Environment(string? device = Device) => new()
    {
        ["TUMBLE_DEVICE"] = device,
        ["TUMBLE_PREFS_DIR"] = _temp.File("prefs"),
        ["HOME"] = _temp.File("home"),
        ["XDG_STATE_HOME"] = _temp.File("state"),
    };

    /// <summary>The arguments, the exit code and a phrase of the one line on standard error.</summary>
    public static TheoryData<string[], int, string> Refusals() => new()
    {
        { ["--seed", "x"], 2, "--seed takes a whole number, not 'x'" },
        { ["play", "--mode", "classic_easy", "--level", "1", "--headless", "--frames", "many"], 2, "--frames takes a whole number" },
        { ["--headless"], 2, "--headless needs --frames" },
        { ["play", "--mode", "classic_easy", "--level", "1", "--headless", "--moves", ""], 2, "--moves is empty" },
        { ["progress", "export", "--frobnicate"], 2, "'--frobnicate' is not an option here" },
        { ["progress", "import", "-"], 2, "'-' is not an option here" },
        { ["prefs", "set", "--verbose", "1"], 2, "'--verbose' is not an option here" },
        { ["prefs", "get", "-k"], 2, "'-k' is not an option here" },
        { ["progress", "export", ""], 2, "no file is named" },
        { ["progress", "export", " "], 2, "no file is named" },
        { ["prefs", "get", new string('k', 100_000)], 1, "is not set" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_bad_invocation_is_refused_in_one_short_line_of_words_and_writes_nothing(string[] args, int exit, string phrase)
    {
        var result = Run(Environment(), args);

        Assert.Equal(exit, result.ExitCode);
        // Single fails on no line as well as on two, so silence is not accepted as a refusal.
        var line = Assert.Single(result.ErrorLines);
        Assert.Contains(phrase, line, StringComparison.Ordinal);
        // This matters most for the key of 100,000 characters: the message may not repeat it in
        // full.
        Assert.True(line.Length <= 400, $"a line of {line.Length} characters");
        Assert.DoesNotContain("System.", line, StringComparison.Ordinal);
        Assert.DoesNotMatch(@"error \d", line);
        Assert.Equal("", result.Output);
        // A relative file name resolves inside "work", so an option mistaken for an export file
        // would show up here.
        Assert.Empty(Directory.GetFileSystemEntries(_temp.File("work")));
    }

    [Fact]
    public void After_a_double_dash_a_name_that_starts_with_a_dash_is_a_name()
    {
        // The name is relative, so the export lands in "work", where the next check looks for it.
        var result = Run(Environment(), "progress", "export", "--", "--kept.json");
        Assert.Equal((0, ""), (result.ExitCode, result.Error));
        Assert.True(File.Exists(_temp.File("work/--kept.json")));
    }

    [Theory]
    [InlineData("""{"model":"\ud800"}""")]
    [InlineData("""{"\udc00":"x"}""")]
    public void A_lone_surrogate_in_the_device_description_is_refused_in_one_line(string device)
    {
        var result = Run(Environment(device), "prefs", "list");
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("not a whole character", Assert.Single(result.ErrorLines), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("a lone high surrogate in format", """{"format":"\ud800","version":1}""")]
    [InlineData("a lone low surrogate in a name", """{"format":"tumble-progress","version":1,"\udc00":1}""")]
    [InlineData("a member name of a megabyte", "{\"format\":\"tumble-progress\",\"version\":1,\"{long}\":1}")]
    public void An_import_with_broken_text_is_refused_in_one_short_line(string kind, string json)
    {
        // The third case is not an interpolated string, so {long} reaches this line literally and
        // becomes a million letters. The other cases lack the marker and are written unchanged.
        var file = _temp.Write("bad.json", json.Replace("{long}", new string('m', 1_000_000)));
        var result = Run(Environment(), "progress", "import", file);
        Assert.Equal(2, result.ExitCode);
        var line = Assert.Single(result.ErrorLines);
        Assert.True(line.Length <= 400, $"{kind}: a line of {line.Length} characters");
        Assert.EndsWith("nothing was changed", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("levels show --mode classic_easy --level 1-5")]
    [InlineData("levels solve --mode classic_easy --level 1-3")]
    [InlineData("play --mode classic_easy --level 1 --headless --moves RR --json")]
    [InlineData("prefs list")]
    public void Output_that_cannot_be_written_ends_with_exit_code_1_and_one_line(string command)
    {
        // Stores a setting first, so that "prefs list" has something to print and its output can
        // fail.
        Assert.Equal(0, Run(Environment(), "prefs", "set", "ColorBlind", "1").ExitCode);
        // On Linux, writes to /dev/full fail for lack of space. Only standard output is
        // redirected, so the error line can still be read, and exec makes the program's exit code
        // the shell's own.
        var result = Shell(Environment(), $"exec '{TumbleProcess.Program}' {command} >/dev/full");
        Assert.Equal(1, result.ExitCode);
        Assert.Equal("tumble: the output could not be written: no space left on device", Assert.Single(result.ErrorLines));
    }

    [Fact]
    public void A_reader_that_goes_away_ends_the_output_without_a_word()
    {
        // The listing's own exit status: 141 is the closed pipe ending it early, 0 would be every level worked out for nobody.
        var result = Start("bash", ["-c", $"'{TumbleProcess.Program}' levels show --mode classic_easy --level all | head -c 10 >/dev/null; echo ${{PIPESTATUS[0]}}"], Environment());
        // 141 is 128 plus 13, the number of SIGPIPE. PIPESTATUS belongs to bash, which is why this
        // test does not use Shell, and the echoed status is all that reaches the output because
        // head writes to /dev/null.
        Assert.Equal(("141", ""), (result.Output.Trim(), result.Error));
    }

    [Fact]
    public void Import_on_a_store_that_cannot_be_written_says_so_and_not_that_it_imported()
    {
        // Root ignores ordinary permission bits, so the folder is locked with the immutable flag,
        // and setting that flag needs root. Under another user name the test fails and is not
        // skipped.
        if (System.Environment.UserName != "root") Assert.Fail("an unwritable folder for root needs chattr, so root");
        var env = Environment();
        Assert.Equal(0, Run(env, "prefs", "set", "ColorBlind", "1").ExitCode);
        var file = _temp.File("progress.json");
        Assert.Equal(0, Run(env, "progress", "export", file).ExitCode);
        // The file must differ from the store, or the import would have nothing new to write.
        // Replace leaves the text alone if the exact wording, including the space, is not found.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"tutorialPlayed\": false", "\"tutorialPlayed\": true", StringComparison.Ordinal));
        // With the flag set, no entry in the folder can be created, renamed or removed. Checking
        // the exit code stops the test where the file system does not support the flag.
        Assert.Equal(0, Shell(env, $"chattr +i '{_temp.File("prefs")}'").ExitCode);
        try
        {
            var result = Run(env, "progress", "import", file);
            Assert.Equal(2, result.ExitCode);
            Assert.Equal("", result.Output);
            Assert.EndsWith("nothing was changed", Assert.Single(result.ErrorLines), StringComparison.Ordinal);
        }
        finally
        {
            // Runs even when an assertion fails, because the temporary folder cannot be deleted
            // while the flag is set.
            Shell(env, $"chattr -i '{_temp.File("prefs")}'");
        }
    }

    /// <summary>The program in the folder "work", where a word taken for a file name would land.</summary>
    private ProcessResult Run(Dictionary<string, string?> environment, params string[] args) =>
        Start(TumbleProcess.Program, args, environment);

    /// <summary>
    /// The whole command is one argument to sh, so paths placed in it need their own quotes.
    /// </summary>
    private ProcessResult Shell(Dictionary<string, string?> environment, string command) =>
        Start("sh", ["-c", command], environment);

    private ProcessResult Start(string program, string[] args, Dictionary<string, string?> environment)
    {
        using var process = TumbleProcess.Start(program, args, environment, _temp.File("work"));
        return TumbleProcess.Finish(process, args);
    }
}
