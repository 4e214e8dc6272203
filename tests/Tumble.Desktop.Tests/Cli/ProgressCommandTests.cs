/*
 * Moves a player's progress between settings folders with `progress export` and `progress import`,
 * running the program as a separate process each time. Play fills a folder through `prefs set`,
 * and Tumble picks the machine by its device text and the player by a folder name below one
 * temporary folder. The first test goes from one device to another and back out to a file; the
 * others hand over damaged files or impossible places and check for a refusal in one line that
 * leaves no trace.
 */
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;

namespace Tumble.Desktop.Tests.Cli;

public sealed class ProgressCommandTests : IDisposable
{
    /// <summary>
    /// Both devices use it, so a value that one can read and the other cannot differs through the
    /// device alone.
    /// </summary>
    private const string Suffix = "Abcdefghij'klmnopqrstuvwxyz0123456789AB";

    private const string Device =
        """{"graphicsVendor":"Nv Id Ia","graphicsName":"Gee Force","model":"Desk Top 5","processorCount":12,"processorFrequency":3600}""";

    /// <summary>
    /// Differs from Device in every field, so its key differs too.
    /// </summary>
    private const string OtherDevice =
        """{"graphicsVendor":"Amd","graphicsName":"Radeon","model":"Lap Top 3","processorCount":4,"processorFrequency":2400}""";

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Builds a new environment for each run, so nothing carries over between runs except the files
    /// in the settings folder.
    /// </summary>
    private ProcessResult Tumble(string device, string prefs, params string[] args) =>
        TumbleProcess.Run(new Dictionary<string, string?>
        {
            ["TUMBLE_DEVICE"] = device,
            ["TUMBLE_PREFS_SUFFIX"] = Suffix,
            ["HOME"] = _temp.File("home"),
        }, [.. args, "--prefs-dir", _temp.File(prefs)]);

    /// <summary>A player's settings folder with progress and records in two modes and some settings.</summary>
    private void Play(string prefs)
    {
        // The hard grid records have an empty place in the middle, so "14/37*,,9/80" counts as two
        // records. With the one of "3/3" that makes the 3 records in 2 modes that the export
        // reports.
        foreach (var (key, value) in new[]
                 {
                     ("_gridHardLastLevel", "7"), ("_gridHardRecords", "14/37*,,9/80"),
                     ("_rotationHardLastLevel", "200"), ("_rotationHardRecords", "3/3"), ("ColorBlind", "1"),
                 })
            Assert.Equal(0, Tumble(Device, prefs, "prefs", "set", key, value).ExitCode);
    }

    [Fact]
    public void Progress_exported_on_one_machine_and_imported_on_another_reads_back_the_same()
    {
        Play("first");
        var file = _temp.File("moving.json");
        var export = Tumble(Device, "first", "progress", "export", file);
        Assert.Equal((0, ""), (export.ExitCode, export.Error));
        Assert.Equal($"exported the progress of 2 modes, 3 records and the settings to {file}\n", export.Output);

        var import = Tumble(OtherDevice, "second", "progress", "import", file);
        Assert.Equal((0, ""), (import.ExitCode, import.Error));
        Assert.Equal($"imported {file}: 2 modes rose, 3 records improved, the settings are the file's\n", import.Output);

        // The second machine reads the values with its own key, and exports exactly what the first one did.
        Assert.Equal("7\n", Tumble(OtherDevice, "second", "prefs", "get", "_gridHardLastLevel").Output);
        Assert.Equal("14/37*,,9/80\n", Tumble(OtherDevice, "second", "prefs", "get", "_gridHardRecords").Output);
        // The first device must fail here: it shows that the import encrypted the values anew for
        // the second one instead of copying the stored text.
        Assert.Equal(1, Tumble(Device, "second", "prefs", "get", "_gridHardLastLevel").ExitCode);
        var again = _temp.File("again.json");
        Assert.Equal(0, Tumble(OtherDevice, "second", "progress", "export", again).ExitCode);
        // Equal bytes mean that the export holds nothing that varies with the machine or the run,
        // and that the empty record place came through as well.
        Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(again));
    }

    /// <summary>
    /// The first text selects the damage in the test's switch, the second is what the error line
    /// must contain. "missing" has no branch there, so no file is made for it.
    /// </summary>
    public static TheoryData<string, string> BadFiles() => new()
    {
        { "malformed JSON", "not valid JSON" },
        { "wrong type", "modes.grid_hard.progress must be" },
        { "unknown key", "settings.cheats is not a member" },
        { "level out of range", "modes.grid_hard.records[0].level is 141" },
        { "huge number", "modes.grid_hard.records[0].moves must be" },
        { "100 MB", "larger than" },
        { "folder", "is a folder" },
        { "FIFO", "is a named pipe" },
        { "missing", "does not exist" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_progress_file_is_refused_in_one_line_and_the_settings_stay_byte_for_byte(string kind, string named)
    {
        Play("player");
        var good = _temp.File("good.json");
        Assert.Equal(0, Tumble(Device, "player", "progress", "export", good).ExitCode);
        var bad = _temp.File("bad.json");
        var text = File.ReadAllText(good);
        // Parses the good export anew for each call, so a file carries exactly one fault and the
        // refusal can only be about that one.
        JsonObject Damaged(Action<JsonObject> damage)
        {
            var file = JsonNode.Parse(text)!.AsObject();
            damage(file);
            return file;
        }

        switch (kind)
        {
            // Half of the text leaves its outer object unclosed.
            case "malformed JSON": File.WriteAllText(bad, text[..(text.Length / 2)]); break;
            case "wrong type": File.WriteAllText(bad, Damaged(f => f["modes"]!["grid_hard"]!["progress"] = "7").ToJsonString()); break;
            case "unknown key": File.WriteAllText(bad, Damaged(f => f["settings"]!["cheats"] = true).ToJsonString()); break;
            case "level out of range": File.WriteAllText(bad, Damaged(f => f["modes"]!["grid_hard"]!["records"]![0]!["level"] = 141).ToJsonString()); break;
            // Goes in as parsed JSON, because no integer type of C# with a literal form can hold
            // its 30 digits.
            case "huge number": File.WriteAllText(bad, Damaged(f => f["modes"]!["grid_hard"]!["records"]![0]!["moves"] = JsonNode.Parse("123456789012345678901234567890")).ToJsonString()); break;
            case "100 MB":
                // A valid start, then a hole to 100 MB: the size alone refuses it.
                File.WriteAllText(bad, text);
                // SetLength extends the file without writing the content. The stream is closed at
                // the end of this statement, before the program opens the file.
                using (var stream = new FileStream(bad, FileMode.Open)) stream.SetLength(100L * 1024 * 1024);
                break;
            case "folder": Directory.CreateDirectory(bad); break;
            // Nobody writes to this pipe, so a program that opened it for plain reading would wait
            // without end.
            case "FIFO": Assert.Equal(0, MakeFifo(bad, 0x180)); break;
        }

        var prefs = _temp.File("player/prefs.json");
        // Taken after Play and the export, so the import is the only thing that could change the
        // file from here on.
        var before = File.ReadAllBytes(prefs);

        var result = Tumble(Device, "player", "progress", "import", bad);

        Assert.Equal(2, result.ExitCode);
        Assert.Equal("", result.Output);
        var line = Assert.Single(result.ErrorLines);
        Assert.StartsWith($"tumble: cannot import '{bad}': ", line, StringComparison.Ordinal);
        Assert.Contains(named, line, StringComparison.Ordinal);
        Assert.EndsWith("; nothing was changed", line, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(prefs));
    }

    [Theory]
    [InlineData("folder", "is a folder")]
    [InlineData("missing/progress.json", "does not exist")]
    public void Export_refuses_a_place_that_cannot_hold_the_file(string where, string named)
    {
        // Makes the first case a folder. In the second the parent "missing" does not exist, and
        // the export must not create it.
        Directory.CreateDirectory(_temp.File("folder"));
        var result = Tumble(Device, "player", "progress", "export", _temp.File(where));

        Assert.Equal(2, result.ExitCode);
        Assert.Contains(named, Assert.Single(result.ErrorLines), StringComparison.Ordinal);
        // File.Exists is false for a folder too, so one check serves both cases.
        Assert.False(File.Exists(_temp.File(where)));
    }

    /// <summary>
    /// Creates a named pipe and returns 0 on success; it needs a Unix libc.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
