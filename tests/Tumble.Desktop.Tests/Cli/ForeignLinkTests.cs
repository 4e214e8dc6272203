/*
 * Runs the tumble program as a child process against folders prepared with links and leftover
 * files, and checks its exit code, its error lines and the state of those folders afterwards. The
 * constructor lays out a victim folder and a shared one. The tests that expect a refusal then put
 * their files in place, take a Fingerprint, run the command through Tumble and compare a second
 * Fingerprint with the first. That order matters: a fingerprint taken any earlier would count the
 * test's own changes. Helper commands such as ln and chmod go through Run, which returns their
 * exit code.
 */
using System.Diagnostics;
using System.Security.Cryptography;

namespace Tumble.Desktop.Tests.Cli;

/// <summary>
/// Another user (nobody) plants symbolic links where tumble, run as root, writes: in a shared folder anyone may write
/// to, with and without the sticky bit, in place of the settings file, its lock, an export, or a folder on the way.
/// Whatever the command, no file outside the folder changes, and the refusal is one line.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class ForeignLinkTests : IDisposable
{
    private const string Device =
        """{"graphicsVendor":"Nv Id Ia","graphicsName":"Gee Force","model":"Desk Top 5","processorCount":12,"processorFrequency":3600}""";

    private readonly TempFolder _temp = new();

    public ForeignLinkTests()
    {
        // The victim's files, which no run may change, and the shared folder (world-writable) the links are planted in.
        Directory.CreateDirectory(Victims);
        File.WriteAllText(Path.Combine(Victims, "authorized_keys"), "ssh-ed25519 AAAA victim\n");
        File.WriteAllText(Path.Combine(Victims, "notes.txt"), "{ not a store, and not to be set aside");
        Directory.CreateDirectory(Shared);
    }

    public void Dispose() => _temp.Dispose();

    private string Victims => _temp.File("victim");
    private string Shared => _temp.File("shared");

    private static bool IsRoot => Environment.UserName == "root";

    /// <summary>Where the link is planted, what it points at (relative to the victim's folder), and the command run there.</summary>
    public static TheoryData<string, string, string, string[]> Plantings() => new()
    {
        { "sticky", "progress-backup.json", "authorized_keys", ["progress", "export", "{shared}/progress-backup.json"] },
        { "open", "progress-backup.json", "authorized_keys", ["progress", "export", "{shared}/progress-backup.json"] },
        { "open", "prefs.json", "notes.txt", ["prefs", "set", "ColorBlind", "1", "--prefs-dir", "{shared}"] },
        { "sticky", "prefs.json", "notes.txt", ["prefs", "set", "ColorBlind", "1", "--prefs-dir", "{shared}"] },
        { "open", "prefs.json", "authorized_keys", ["progress", "import", "{good}", "--prefs-dir", "{shared}"] },
        { "open", "prefs.json.lock", "authorized_keys", ["prefs", "set", "ColorBlind", "1", "--prefs-dir", "{shared}"] },
        // A folder on the way: the settings folder itself is a link of another user's.
        { "sticky", "tumble", ".", ["prefs", "set", "ColorBlind", "1", "--prefs-dir", "{shared}/tumble"] },
        { "open", "tumble", ".", ["progress", "export", "{shared}/tumble/authorized_keys"] },
    };

    [Theory]
    [MemberData(nameof(Plantings))]
    public void A_link_another_user_planted_is_not_followed_and_no_file_outside_the_folder_changes(string folder, string name, string target, string[] args)
    {
        // Checked first, since setpriv can switch to another user only as root. A failure, unlike
        // a silent return, shows that the links were not tested.
        if (!IsRoot) Assert.Fail("planting another user's links needs root (run the tests as root, as ./test.sh does in CI)");
        // The mode is set by chmod because a folder created by .NET has the umask taken out of its
        // mode, which would normally keep nobody from writing here. The leading 1 of 1777 is the
        // sticky bit.
        Chmod(Shared, folder == "sticky" ? "1777" : "0777");
        // Only the import row uses this file: it needs a valid export to read, so that the planted
        // link is what stops the command and not a bad input.
        var good = _temp.File("good.json");
        Assert.Equal(0, Tumble(["progress", "export", good], _temp.File("mine")).ExitCode);
        // The link is made by nobody, so its owner differs from the user running tumble. A target
        // of "." gives the victim's folder itself, so shared/tumble/authorized_keys then leads to
        // victim/authorized_keys.
        AsNobody("ln", "-s", Path.Combine(Victims, target), Path.Combine(Shared, name));
        var before = Fingerprint(Victims);

        var result = Tumble([.. args.Select(a => a.Replace("{shared}", Shared).Replace("{good}", good))], _temp.File("mine"));

        Assert.Equal(before, Fingerprint(Victims));
        Assert.NotEqual(0, result.ExitCode);
        var line = Assert.Single(result.ErrorLines);
        Assert.Contains("symbolic link", line, StringComparison.Ordinal);
        // .NET stack traces have lines starting with "   at ", so an unhandled exception fails
        // here even if its message mentions the link.
        Assert.DoesNotContain("   at ", result.Error, StringComparison.Ordinal);
        Assert.StartsWith("tumble: ", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("prefs.json")]
    [InlineData("prefs.json.lock")]
    [InlineData("window.json")]
    [InlineData(".prefs.json.123.0123456789abcdef0123456789abcdef.tmp")]
    [InlineData("prefs.json.corrupt-20260101T000000Z")]
    [InlineData("hard link elsewhere")]
    public void Export_refuses_the_settings_own_files_and_leaves_them_byte_for_byte(string name)
    {
        var prefs = _temp.File("mine");
        Assert.Equal(0, Tumble(["prefs", "set", "ColorBlind", "1"], prefs).ExitCode);
        File.WriteAllText(Path.Combine(prefs, "window.json"), """{"width":900,"height":600}""");
        File.WriteAllText(Path.Combine(prefs, "prefs.json.lock"), "");
        var target = Path.Combine(prefs, name);
        // A hard link is a second name for the same file, here outside the settings folder. Its
        // path gives no hint of that, so the refusal can't rest on comparing folder names alone.
        if (name == "hard link elsewhere")
        {
            target = _temp.File("elsewhere.json");
            Assert.Equal(0, Run("ln", Path.Combine(prefs, "prefs.json"), target));
        }
        else if (!File.Exists(target))
        {
            // The temporary and set-aside names don't exist yet; known content makes an overwrite
            // show in the fingerprint.
            File.WriteAllText(target, "kept");
        }

        var before = Fingerprint(prefs);

        var result = Tumble(["progress", "export", target], prefs);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("settings folder", Assert.Single(result.ErrorLines), StringComparison.Ordinal);
        Assert.Equal(before, Fingerprint(prefs));
        Assert.Equal("1\n", Tumble(["prefs", "get", "ColorBlind"], prefs).Output);
    }

    /// <summary>
    /// The counterpart of the refusals above: progress.json lies in the same folder but is
    /// accepted, so a check that refused the whole folder would fail here.
    /// </summary>
    [Fact]
    public void The_settings_screens_own_progress_file_in_the_settings_folder_is_still_an_export_target()
    {
        var prefs = _temp.File("mine");
        Assert.Equal(0, Tumble(["prefs", "set", "ColorBlind", "1"], prefs).ExitCode);
        var result = Tumble(["progress", "export", Path.Combine(prefs, "progress.json")], prefs);
        Assert.Equal((0, ""), (result.ExitCode, result.Error));
    }

    [Fact]
    public void Folders_made_for_the_settings_are_private_to_their_owner_parents_included_whatever_the_umask()
    {
        var deep = _temp.File("a/b/c");
        // A umask belongs to a process, so a shell sets it and exec then puts tumble in the
        // shell's place, passing on the exit code. With umask 000 no permission bit is masked out,
        // and the 0700 expected of each folder can come only from the program itself.
        var result = Run("sh", ["-c", $"umask 000 && exec '{TumbleProcess.Program}' prefs set ColorBlind 1 --prefs-dir '{deep}'"],
            new Dictionary<string, string?> { ["TUMBLE_DEVICE"] = Device, ["HOME"] = _temp.File("home") });
        Assert.Equal(0, result);
        foreach (var folder in new[] { "a", "a/b", "a/b/c" })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(_temp.File(folder)));
    }

    /// <summary>
    /// Adds the given settings folder unless the arguments already hold --prefs-dir as a word of
    /// its own.
    /// </summary>
    private ProcessResult Tumble(string[] args, string prefs) =>
        TumbleProcess.Run(new Dictionary<string, string?>
        {
            ["TUMBLE_DEVICE"] = Device,
            ["HOME"] = _temp.File("home"),
        }, args.Contains("--prefs-dir") ? args : [.. args, "--prefs-dir", prefs]);

    /// <summary>Every file under the folder (links as links) with its contents' hash, so that any change shows.</summary>
    private static string Fingerprint(string folder) => string.Join('\n',
        Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).Select(path =>
        {
            var info = new FileInfo(path);
            // Links are looked at first because Directory.Exists and ReadAllBytes follow them: a
            // link to a folder would otherwise be listed as that folder, and a dangling one would
            // throw.
            if (info.LinkTarget is { } link) return $"{path} -> {link}";
            if (Directory.Exists(path)) return $"{path}/";
            return $"{path} {Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)))}";
        }));

    private static void Chmod(string path, string mode) => Assert.Equal(0, Run("chmod", mode, path));

    /// <summary>A command run as the user nobody, in a process of its own.</summary>
    private static void AsNobody(params string[] command) =>
        Assert.Equal(0, Run("setpriv", ["--reuid=65534", "--regid=65534", "--clear-groups", .. command]));

    private static int Run(string program, params string[] args) => Run(program, args, null);

    private static int Run(string program, string[] args, IDictionary<string, string?>? environment)
    {
        // Arguments go in one by one through ArgumentList, so spaces in a path need no quoting.
        // The variables given are added to the inherited environment, which requires
        // UseShellExecute to be false; null adds none.
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>()) start.Environment[k] = v;
        using var process = Process.Start(start)!;
        process.WaitForExit();
        return process.ExitCode;
    }
}
