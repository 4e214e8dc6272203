/*
 * Checks the prefs command and the settings file it keeps: entry names, encryption, file mode,
 * locking between programs and the handling of damaged or unusual files. Most tests go through
 * Tumble, which runs the program as a child process on the folder Dir; WritePrefs and ReadPrefs
 * reach prefs.json directly, and ReferenceCipher and Md5Name work out the expected contents
 * without the program's own code. Key follows from Device and Suffix, so the three constants must
 * change together. The constructor doesn't create Dir, because one test checks that a refused
 * command doesn't create it either.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Prefs;

namespace Tumble.Desktop.Tests.Cli;

public sealed class PrefsCommandTests : IDisposable
{
    /// <summary>
    /// Only its first four characters, Abcd, reach Key: the device supplies 28 characters and an
    /// AES-256 key needs 32.
    /// </summary>
    private const string Suffix = "Abcdefghij'klmnopqrstuvwxyz0123456789AB";

    private const string Device =
        """{"graphicsVendor":"Nv Id Ia","graphicsName":"Gee Force","model":"Desk Top 5","processorCount":12,"processorFrequency":3600}""";

    // The key text of that device, worked out by hand: sorted vendor with the count, the reversed model holding the
    // graphics name, and the sorted frequency put into its middle; spaces removed; the suffix's start makes up 32.
    private const string Key = "II125poTGeeForcekseD0036NadvAbcd";

    private readonly TempFolder _temp = new();
    private readonly Dictionary<string, string?> _env;

    /// <summary>
    /// The environment belongs to the instance, not the class, since some tests add, change or
    /// remove entries and xUnit makes a new instance for each case.
    /// </summary>
    public PrefsCommandTests()
    {
        _env = new Dictionary<string, string?>
        {
            ["TUMBLE_DEVICE"] = Device,
            ["TUMBLE_PREFS_SUFFIX"] = Suffix,
            ["HOME"] = _temp.File("home"),
        };
    }

    public void Dispose() => _temp.Dispose();

    private string Dir => _temp.File("prefs");
    private string PrefsJson => Path.Combine(Dir, "prefs.json");

    private ProcessResult Tumble(params string[] args) => TumbleProcess.Run(_env, [.. args, "--prefs-dir", Dir]);

    /// <summary>
    /// Upper-case hexadecimal of the MD5 of the key's UTF-8 bytes. A stored name can't be turned
    /// back into its key, so the list verb can show a key only for names it knows.
    /// </summary>
    private static string Md5Name(string key) => Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(key)));

    /// <summary>
    /// ECB has no initialization vector, so the same value under the same key gives the same text
    /// each time, which lets the tests compare cipher texts for equality. The value 1 is one byte,
    /// padded by PKCS7 to a block of 16 and written as 24 Base64 characters.
    /// </summary>
    private static string ReferenceCipher(string value, string key = Key)
    {
        using var aes = Aes.Create();
        aes.Mode = CipherMode.ECB;
        aes.Padding = PaddingMode.PKCS7;
        aes.Key = Encoding.ASCII.GetBytes(key);
        using var encryptor = aes.CreateEncryptor();
        var plain = Encoding.UTF8.GetBytes(value);
        return Convert.ToBase64String(encryptor.TransformFinalBlock(plain, 0, plain.Length));
    }

    /// <summary>
    /// Replaces the whole file. An entry such as ("kept", "int", 1) becomes {"kept":{"int":1}}:
    /// each name holds an object whose single member tells the type. Two entries of one name throw.
    /// </summary>
    private void WritePrefs(params (string Name, string Member, object Value)[] entries)
    {
        Directory.CreateDirectory(Dir);
        var json = entries.ToDictionary(e => e.Name, e => new Dictionary<string, object> { [e.Member] = e.Value });
        File.WriteAllText(PrefsJson, JsonSerializer.Serialize(json));
    }

    /// <summary>
    /// Throws if the file isn't there, so a test that finds no entries has also shown that the file
    /// exists.
    /// </summary>
    private Dictionary<string, Dictionary<string, JsonElement>> ReadPrefs() =>
        JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, JsonElement>>>(File.ReadAllText(PrefsJson))!;

    [Fact]
    public void Set_writes_one_entry_named_by_the_md5_of_the_key_holding_the_cipher_text_of_the_value()
    {
        var result = Tumble("prefs", "set", "sound_on", "1");

        Assert.Equal(0, result.ExitCode);
        Assert.Equal("", result.Output);
        var entry = Assert.Single(ReadPrefs());
        // Written out instead of taken from Md5Name, so a mistake shared by helper and program
        // would still show.
        Assert.Equal("15D30B5E2D5C63A9FFCA664315C54F96", entry.Key);
        var member = Assert.Single(entry.Value);
        Assert.Equal("string", member.Key);
        Assert.Equal(ReferenceCipher("1"), member.Value.GetString());
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PrefsJson));
    }

    [Fact]
    public void Get_and_list_read_values_encrypted_by_an_independent_implementation()
    {
        WritePrefs(
            (Md5Name("_gridEasyLastLevel"), "string", ReferenceCipher("37")),
            (Md5Name("TutorialPlayed"), "string", ReferenceCipher("1")),
            ("Best_Time_FOR_Level_3", "int", 95),
            ("0123456789ABCDEF0123456789ABCDEF", "string", "from a key the game does not know"));

        var get = Tumble("prefs", "get", "_gridEasyLastLevel");
        Assert.Equal((0, "37\n"), (get.ExitCode, get.Output));

        var list = Tumble("prefs", "list");
        Assert.Equal(0, list.ExitCode);
        // A known entry prints as stored name, key and value between tabs, an unknown one as its
        // stored name alone. The expected lines are sorted here because the stored names, not the
        // keys, decide the order.
        Assert.Equal(
            new[]
            {
                "0123456789ABCDEF0123456789ABCDEF",
                $"{Md5Name("_gridEasyLastLevel")}\t_gridEasyLastLevel\t37",
                $"{Md5Name("TutorialPlayed")}\tTutorialPlayed\t1",
                "Best_Time_FOR_Level_3\tBest_Time_FOR_Level_3\t95",
            }.Order(StringComparer.Ordinal),
            list.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_value_from_another_device_is_reported_unreadable_and_left_as_it_is()
    {
        // This key differs from Key in its last four characters alone, which come from the suffix;
        // it still has 32 characters and so is a valid AES key.
        var foreign = ReferenceCipher("12", "II125poTGeeForcekseD0036NadvZyxw");
        WritePrefs((Md5Name("_classicEasyLastLevel"), "string", foreign));
        var before = File.ReadAllBytes(PrefsJson);

        var get = Tumble("prefs", "get", "_classicEasyLastLevel");
        Assert.Equal((1, ""), (get.ExitCode, get.Output));
        Assert.Contains("unreadable on this device", get.ErrorLines[^1], StringComparison.Ordinal);

        var list = Tumble("prefs", "list");
        Assert.Equal($"{Md5Name("_classicEasyLastLevel")}\t_classicEasyLastLevel\tunreadable on this device\n", list.Output);
        Assert.Equal(before, File.ReadAllBytes(PrefsJson));
        Assert.DoesNotContain(Suffix, get.Error + list.Error, StringComparison.Ordinal);
        Assert.DoesNotContain(Key, get.Error + list.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Set_get_and_delete_round_trip_and_an_absent_key_answers_with_exit_code_1()
    {
        // The value has characters outside ASCII, so it must come through the argument list, the
        // cipher and standard output unharmed.
        Assert.Equal(0, Tumble("prefs", "set", "name", "Grüße 180\u02DA").ExitCode);
        Assert.Equal("Grüße 180\u02DA\n", Tumble("prefs", "get", "name").Output);

        Assert.Equal(0, Tumble("prefs", "delete", "name").ExitCode);
        Assert.Empty(ReadPrefs());

        var get = Tumble("prefs", "get", "name");
        Assert.Equal((1, ""), (get.ExitCode, get.Output));
        Assert.Equal(1, Tumble("prefs", "delete", "name").ExitCode);
    }

    [Fact]
    public void The_settings_folder_can_come_from_the_environment()
    {
        // The program is run directly below, because Tumble would add --prefs-dir. That HOME was
        // not created shows that the run didn't fall back to a folder there.
        _env["TUMBLE_PREFS_DIR"] = Dir;
        Assert.Equal(0, TumbleProcess.Run(_env, "prefs", "set", "sound_on", "0").ExitCode);
        Assert.Single(ReadPrefs());
        Assert.False(Directory.Exists(_env["HOME"]));
    }

    [Fact]
    public void The_shipped_suffix_is_found_beside_the_program_and_another_suffix_cannot_read_its_values()
    {
        _env.Remove("TUMBLE_PREFS_SUFFIX");
        Assert.Equal(0, Tumble("prefs", "set", "sound_on", "1").ExitCode);
        Assert.Equal("1\n", Tumble("prefs", "get", "sound_on").Output);
        Assert.NotEqual(ReferenceCipher("1"), ReadPrefs()["15D30B5E2D5C63A9FFCA664315C54F96"]["string"].GetString());

        _env["TUMBLE_PREFS_SUFFIX"] = Suffix;
        Assert.Equal(1, Tumble("prefs", "get", "sound_on").ExitCode);
    }

    [Theory]
    [InlineData("set onlykey", "set")]
    [InlineData("get", "get")]
    [InlineData("get a b", "b")]
    [InlineData("frobnicate", "frobnicate")]
    [InlineData("set a 1 --prefs-dir {file}", "{file}")]
    [InlineData("set a 1 --prefs-dir {file}/below", "{file}")]
    public void Bad_arguments_give_one_line_naming_the_bad_value_exit_2_and_write_nothing(string args, string named)
    {
        // An ordinary file stands where a settings folder is asked for, or where the parent of one
        // would be. Its path is put in before the split at spaces, so it must hold none itself.
        var file = _temp.Write("a-file", "");
        var argv = args.Replace("{file}", file, StringComparison.Ordinal).Split(' ');
        var result = TumbleProcess.Run(_env, ["prefs", .. argv, .. args.Contains("--prefs-dir", StringComparison.Ordinal) ? [] : new[] { "--prefs-dir", Dir }]);

        Assert.Equal(2, result.ExitCode);
        var line = Assert.Single(result.ErrorLines);
        Assert.StartsWith("tumble: ", line, StringComparison.Ordinal);
        Assert.Contains(named.Replace("{file}", file, StringComparison.Ordinal), line, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Dir));
        Assert.Equal("", File.ReadAllText(file));
    }

    [Theory]
    [InlineData("set", "sound_on", "1")]
    [InlineData("delete", "sound_on")]
    [InlineData("get", "sound_on")]
    [InlineData("list")]
    public void A_settings_file_that_cannot_be_opened_fails_every_verb_and_is_left_alone(params string[] verb)
    {
        Directory.CreateDirectory(PrefsJson); // in the way of the file, as a folder: it cannot be read, nor replaced

        var result = Tumble(["prefs", .. verb]);

        // Exit code 2 keeps this apart from an absent key, for which get and delete give 1.
        Assert.Equal(2, result.ExitCode);
        Assert.Equal("", result.Output);
        Assert.Contains("could not be opened", result.ErrorLines[^1], StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(PrefsJson));
        Assert.Equal(new[] { PrefsJson }, Directory.GetFileSystemEntries(Dir));
    }

    /// <summary>
    /// The second suffix is as long as the valid one and differs only in a second apostrophe where
    /// the k stood, so its length is not what gets it refused.
    /// </summary>
    [Theory]
    [InlineData("TUMBLE_PREFS_SUFFIX", "tooShort'1", "TUMBLE_PREFS_SUFFIX")]
    [InlineData("TUMBLE_PREFS_SUFFIX", "Abcdefghij''lmnopqrstuvwxyz0123456789AB", "TUMBLE_PREFS_SUFFIX")]
    [InlineData("TUMBLE_DEVICE", "{\"model\": ", "TUMBLE_DEVICE")]
    [InlineData("TUMBLE_DEVICE", "{\"processorCount\": -2}", "TUMBLE_DEVICE")]
    public void Bad_start_up_settings_stop_every_verb_before_anything_is_read_or_written(string variable, string value, string named)
    {
        WritePrefs(("kept", "int", 1));
        var before = File.ReadAllBytes(PrefsJson);
        _env[variable] = value;

        foreach (var verb in new[] { new[] { "prefs", "set", "a", "1" }, new[] { "prefs", "list" } })
        {
            var result = Tumble(verb);
            Assert.Equal(2, result.ExitCode);
            Assert.Equal("", result.Output);
            var line = Assert.Single(result.ErrorLines);
            Assert.StartsWith($"tumble: {named}", line, StringComparison.Ordinal);
            if (variable == "TUMBLE_PREFS_SUFFIX") Assert.DoesNotContain(value, line, StringComparison.Ordinal);
        }

        Assert.Equal(before, File.ReadAllBytes(PrefsJson));
        Assert.Equal(new[] { PrefsJson }, Directory.GetFiles(Dir));
    }

    /// <summary>
    /// Returns 0 on success. The mode is a set of permission bits: the 0x180 used below is octal
    /// 0600.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int Flock(int fd, int operation);

    [Fact]
    public void Two_programs_setting_different_keys_at_once_lose_nothing()
    {
        // Each set reads the whole file, adds an entry and writes it back. If two overlapped
        // without a lock, the later write would drop the other's entry; with 25 rounds for each
        // writer, 50 entries must be left.
        const int rounds = 25;
        void Writer(string prefix)
        {
            for (var i = 0; i < rounds; i++)
                Assert.Equal(0, Tumble("prefs", "set", $"{prefix}{i}", i.ToString(CultureInfo.InvariantCulture)).ExitCode);
        }

        Parallel.Invoke(() => Writer("first"), () => Writer("second"));

        var names = ReadPrefs().Keys.ToHashSet();
        var lost = Enumerable.Range(0, rounds).SelectMany(i => new[] { $"first{i}", $"second{i}" }).Where(k => !names.Contains(Md5Name(k))).ToList();
        Assert.Empty(lost);
        Assert.Equal(2 * rounds, names.Count);
    }

    [Fact]
    public async Task A_write_waits_while_another_program_holds_the_lock_and_keeps_what_that_program_wrote()
    {
        Directory.CreateDirectory(Dir);
        WritePrefs(("before", "int", 1));
        _env["TUMBLE_DEBUG"] = "1";

        // The lock as any program would take it: flock(2) on the lock file beside the settings.
        var lockFile = new FileStream(Path.Combine(Dir, "prefs.json.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
        Assert.Equal(0, Flock((int)lockFile.SafeFileHandle.DangerousGetHandle(), 2 /* LOCK_EX */));
        using var tool = TumbleProcess.Start(_env, "prefs", "set", "during", "1", "--prefs-dir", Dir);
        // Reading starts before the waiting, so that a full pipe can't stall the tool.
        var output = tool.StandardOutput.ReadToEndAsync();
        string? line;
        // Ends at the waiting message, or with null if the tool closes its error stream without
        // it; a minute without a line throws.
        while ((line = await tool.StandardError.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(1))) is not null
               && !line.Contains("Waiting for another program", StringComparison.Ordinal))
        {
        }

        Assert.NotNull(line); // it said it waits, and has read the file already: what is written now must still be kept
        var temp = Path.Combine(Dir, "held.tmp");
        File.WriteAllText(temp, """{"before": {"int": 1}, "held": {"int": 2}}""");
        // The rename puts the new file in place in one step, so the tool can't read half of it.
        // Closing the lock file, which releases the lock, comes only after that: the tool must
        // then read the settings again, or its write would lose "held".
        File.Move(temp, PrefsJson, overwrite: true);
        lockFile.Dispose();

        await tool.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(1));
        Assert.Equal(0, tool.ExitCode);
        Assert.Equal("", await output);
        Assert.Equal(new[] { "before", "held", Md5Name("during") }.Order(StringComparer.Ordinal), ReadPrefs().Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_value_set_while_a_game_holds_the_folder_survives_the_games_next_write_and_the_game_sees_it()
    {
        // The game's own store, open on the folder for the whole run, with a value it wrote before.
        var game = PlayerPrefs.Open(Dir, Log.Silent());
        // This store runs inside the test process and uses names as given, while the command
        // hashes them; that is why "during" is looked up through Md5Name.
        game.SetInt("Level_1_Played", 1);
        game.Save();

        Assert.Equal(0, Tumble("prefs", "set", "during", "1").ExitCode);
        Assert.True(game.HasKey(Md5Name("during")), "the game takes in what was set meanwhile");
        // The store was opened before the command wrote. If it saved only what it had read then,
        // this save would remove "during" and the last one would drop "after".
        game.SetInt("TOTAL_PLAY_TIME", 30);
        game.Save();
        Assert.Equal(0, Tumble("prefs", "delete", "during").ExitCode);
        Assert.False(game.HasKey(Md5Name("during")));
        Assert.Equal(0, Tumble("prefs", "set", "after", "2").ExitCode);
        game.DeleteKey("Level_1_Played");
        game.Save();

        Assert.Equal("2\n", Tumble("prefs", "get", "after").Output);
        Assert.Equal(new[] { "TOTAL_PLAY_TIME", Md5Name("after") }.Order(StringComparer.Ordinal), ReadPrefs().Keys.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Each row gives the kind of file, the exit code of the list verb and a piece of the warning,
    /// null where none may appear. The game itself must exit with 0 in each case.
    /// </summary>
    [Theory]
    [InlineData("a named pipe", 2, "is a named pipe, not a regular file")]
    [InlineData("a link to a character device", 2, "which is a character device, not a regular file")]
    [InlineData("invalid UTF-8", 0, "it is not UTF-8 text")]
    [InlineData("a lone surrogate escape", 0, "not a whole character")]
    [InlineData("a byte-order mark", 0, null)]
    public void Every_verb_and_the_game_come_through_a_bad_settings_file_and_keep_the_original(string kind, int listExit, string? warning)
    {
        var sound = $"{{\"{Md5Name("sound_on")}\": {{\"string\": \"{ReferenceCipher("1")}\"}}}}";
        byte[]? bytes = kind switch
        {
            "invalid UTF-8" => [.. "{\""u8, 0xFF, .. "\": {\"int\": 1}}"u8],
            "a lone surrogate escape" => """{"a": {"string": "\ud800"}}"""u8.ToArray(),
            "a byte-order mark" => [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(sound)],
            _ => null,
        };

        foreach (var command in new[] { new[] { "prefs", "list" }, ["--headless", "--frames", "30"] })
        {
            // Each command starts from a new folder, since the one before may have set the file
            // aside or written its own.
            if (Directory.Exists(Dir)) Directory.Delete(Dir, recursive: true);
            Directory.CreateDirectory(Dir);
            // Opening a pipe to read normally waits for a writer, and /dev/zero never ends, so a
            // program that read either without looking at its kind first would not finish.
            if (bytes is not null) File.WriteAllBytes(PrefsJson, bytes);
            else if (kind == "a named pipe") Assert.Equal(0, MakeFifo(PrefsJson, 0x180));
            else File.CreateSymbolicLink(PrefsJson, "/dev/zero");

            var run = Tumble(command);
            var isList = command[0] == "prefs";
            Assert.Equal(isList ? listExit : 0, run.ExitCode);
            Assert.DoesNotContain("   at ", run.Error, StringComparison.Ordinal);
            if (warning is not null) Assert.Contains(warning, run.ErrorLines[0], StringComparison.Ordinal);
            else Assert.Equal("", run.Error);
            if (isList && warning is null) Assert.Equal($"{Md5Name("sound_on")}\tsound_on\t1\n", run.Output);

            // Damaged contents must survive byte for byte in exactly one file with a corrupt name.
            // A file with a byte-order mark stays as it is after list; after the game run it is
            // not compared. The pipe and the link must still be there, and the link isn't followed
            // for that check, or the device behind it would be reported.
            if (bytes is not null && warning is not null)
                Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(Dir, "prefs.json.corrupt-*"))));
            else if (bytes is not null && isList)
                Assert.Equal(bytes, File.ReadAllBytes(PrefsJson));
            else if (bytes is null)
                Assert.Equal(kind == "a named pipe" ? FileKind.NamedPipe : FileKind.SymbolicLink, FileStat.Of(PrefsJson, followLinks: false)!.Value.Kind);
        }
    }
}
