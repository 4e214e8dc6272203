/*
 * Follows PlayerPrefs through its life on disk: format, permissions, replacement of the file,
 * recovery from bad contents and the moments when changes are written. Tests change a store, save
 * it or run an EngineHost frame, then open a second store on the same folder, so that what they
 * compare has passed through the file. The shared log collects messages in _lines, where an empty
 * list means that nothing went wrong. The folder does not exist at first; the store creates it on
 * its first write.
 */
using System.Text.Json;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Prefs;

namespace Tumble.Engine.Tests.Prefs;

public sealed class PlayerPrefsFileTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly List<string> _lines = new();
    private readonly Log _log;

    public PlayerPrefsFileTests() => _log = new Log(_lines.Add);

    public void Dispose() => _temp.Dispose();

    private string Folder => _temp.File("config/tumble");
    private string PrefsPath => Path.Combine(Folder, PlayerPrefs.FileName);
    private string LockPath => Path.Combine(Folder, PlayerPrefs.LockFileName);

    [Fact]
    public void Every_kind_of_value_survives_a_save_and_a_fresh_open()
    {
        var prefs = PlayerPrefs.Open(Folder, _log);
        prefs.SetInt("int", -42);
        prefs.SetFloat("float", 0.1f);
        // JSON has no number for NaN or infinity, so these two need a form of their own in the
        // file.
        prefs.SetFloat("nan", float.NaN);
        prefs.SetFloat("inf", float.NegativeInfinity);
        prefs.SetString("text", "é \"quoted\" \n 180\u02DA");
        prefs.SetString("", "empty name");
        prefs.Save();

        var again = PlayerPrefs.Open(Folder, _log);
        Assert.Equal(-42, again.GetInt("int"));
        Assert.Equal(0.1f, again.GetFloat("float"));
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("inf"));
        Assert.Equal("é \"quoted\" \n 180\u02DA", again.GetString("text"));
        Assert.Equal("empty name", again.GetString(""));
        // A read of the wrong kind gives the default, as the entry is not of that kind.
        Assert.Equal(7, again.GetInt("text", 7));
        Assert.Equal("", again.GetString("int"));
        Assert.Empty(_lines);
    }

    [Fact]
    public void The_file_maps_each_name_to_an_object_of_exactly_one_typed_member_and_is_private_to_its_owner()
    {
        var prefs = PlayerPrefs.Open(Folder, _log);
        prefs.SetInt("a", 1);
        prefs.SetFloat("b", 2.5f);
        prefs.SetString("c", "x");
        prefs.Save();

        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        // ToDictionary throws on a repeated key, so this also proves that each name is written
        // once.
        var members = doc.RootElement.EnumerateObject()
            .ToDictionary(e => e.Name, e => e.Value.EnumerateObject().Select(m => (m.Name, m.Value.ToString())).ToArray());
        Assert.Equal(new[] { ("int", "1") }, members["a"]);
        Assert.Equal(new[] { ("float", "2.5") }, members["b"]);
        Assert.Equal(new[] { ("string", "x") }, members["c"]);
        Assert.Equal(3, members.Count);

        // Unix modes do not exist on Windows. The folder needs the execute bit as well, since
        // without it the owner could not reach the files inside.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PrefsPath));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Folder));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(LockPath));
        }

        // Nothing but the file itself and its lock file is left in the folder: the temporary file was renamed over it.
        Assert.Equal(new[] { PrefsPath, LockPath }, Directory.GetFiles(Folder).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_crash_between_writing_and_renaming_leaves_the_old_file_whole()
    {
        var prefs = PlayerPrefs.Open(Folder, _log);
        prefs.SetInt("progress", 5);
        prefs.Save();
        var before = File.ReadAllBytes(PrefsPath);

        prefs.SetInt("progress", 6);
        // The hook runs when the new contents are written but not yet renamed into place, so
        // throwing here stands for a crash at the worst moment. Save reports the failure in the
        // log and does not throw.
        prefs.BeforeReplace = () => throw new IOException("power lost");
        prefs.Save();

        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        Assert.Equal(5, PlayerPrefs.Open(Folder, _log).GetInt("progress"));
        Assert.True(prefs.HasPendingChanges, "the change must be tried again");
        Assert.Single(_lines, l => l.Contains("could not be written", StringComparison.Ordinal));

        // With the hook gone, the same pending change goes through without being set again.
        prefs.BeforeReplace = null;
        prefs.Save();
        Assert.Equal(6, PlayerPrefs.Open(Folder, _log).GetInt("progress"));
        // The failed attempt must leave no temporary file behind.
        Assert.Equal(new[] { PrefsPath, LockPath }, Directory.GetFiles(Folder).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Besides broken JSON, these rows hold valid JSON of the wrong shape: a root that is not an
    /// object, an entry with no typed member or with two, a value of the wrong type, and a repeated
    /// name. 3000000000 is above the largest int, 2147483647, and has to be refused, not wrapped.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"a\": 1}")]
    [InlineData("{\"a\": {}}")]
    [InlineData("{\"a\": {\"int\": 1, \"float\": 2}}")]
    [InlineData("{\"a\": {\"bool\": true}}")]
    [InlineData("{\"a\": {\"int\": \"1\"}}")]
    [InlineData("{\"a\": {\"int\": 3000000000}}")]
    [InlineData("{\"a\": {\"int\": 1.5}}")]
    [InlineData("{\"a\": {\"float\": \"fast\"}}")]
    [InlineData("{\"a\": {\"string\": 3}}")]
    [InlineData("{\"a\": {\"int\": 1}, \"a\": {\"int\": 2}}")]
    [InlineData("{\"a\": {\"int\": 1}")]
    public void A_file_that_does_not_parse_is_kept_aside_and_the_store_starts_empty(string contents)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(PrefsPath, contents);
        var now = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);

        var prefs = PlayerPrefs.Open(Folder, _log, now);

        Assert.Empty(prefs.Entries);
        var aside = PrefsPath + ".corrupt-20240506T070809Z";
        Assert.Equal(contents, File.ReadAllText(aside));
        // The file was renamed, not copied, and opening alone does not write a new one in its
        // place.
        Assert.False(File.Exists(PrefsPath));
        var line = Assert.Single(_lines);
        Assert.Contains(aside, line, StringComparison.Ordinal);

        // A second bad file in the same second does not replace the first one kept.
        File.WriteAllText(PrefsPath, "second");
        // The same time gives the same set-aside name, which is taken, so the second file gets the
        // suffix "-2".
        PlayerPrefs.Open(Folder, _log, now);
        Assert.Equal(contents, File.ReadAllText(aside));
        Assert.Equal("second", File.ReadAllText(aside + "-2"));

        // The store from the first open goes on working and makes a new file, leaving the copies
        // alone.
        prefs.SetInt("fresh", 1);
        prefs.Save();
        Assert.Equal(1, PlayerPrefs.Open(Folder, _log).GetInt("fresh"));
        Assert.Equal(contents, File.ReadAllText(aside));
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_file_that_does_not_parse_and_cannot_be_set_aside_is_left_alone_and_never_overwritten()
    {
        // A folder the player may not change: read-only for its owner, and for root (who may write anyway) immutable.
        var deep = Folder;
        Directory.CreateDirectory(deep);
        var path = Path.Combine(deep, PlayerPrefs.FileName);
        File.WriteAllText(path, "{ broken");
        // Renaming or creating a file needs write permission on its folder, not on the file, so
        // this blocks both setting aside and saving while reading still works.
        File.SetUnixFileMode(deep, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        // Remembers whether the flag was really set, so that the cleanup clears it only then.
        var immutable = Environment.UserName == "root" && Chattr("+i", deep);
        try
        {
            var prefs = PlayerPrefs.Open(deep, _log);
            prefs.SetInt("fresh", 1);
            prefs.Save();

            Assert.Equal("{ broken", File.ReadAllText(path));
            Assert.Equal(1, prefs.GetInt("fresh"));
            // Since the broken file still holds the name, the store gives up its folder and lives
            // in memory; otherwise the save would have destroyed what the player might still
            // repair.
            Assert.Null(prefs.Folder);
            Assert.Contains("could not be set aside", Assert.Single(_lines), StringComparison.Ordinal);
        }
        finally
        {
            // The immutable flag has to go first, because it also blocks the change of mode. Both
            // must be undone before Dispose can delete the temporary folder.
            if (immutable) Chattr("-i", deep);
            File.SetUnixFileMode(deep, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// Returns whether the tool succeeded; changing this flag needs root and a file system that
    /// supports it.
    /// </summary>
    private static bool Chattr(string change, string path)
    {
        using var chattr = System.Diagnostics.Process.Start("chattr", [change, path]);
        chattr.WaitForExit();
        return chattr.ExitCode == 0;
    }

    [Fact]
    public void Changes_reach_the_disk_at_the_end_of_the_frame_and_at_shutdown()
    {
        var prefs = PlayerPrefs.Open(Folder, _log);
        var host = new EngineHost(new World(_log) { Prefs = prefs });

        prefs.SetInt("a", 1);
        // Step runs the frame without ending it, so the change is still only in memory.
        host.Step(EngineHost.DefaultFrameTime);
        Assert.False(File.Exists(PrefsPath), "the write waits for the end of the frame");
        host.EndFrame();
        Assert.Equal(1, PlayerPrefs.Open(Folder, _log).GetInt("a"));

        prefs.SetInt("b", 2);
        // No frame is ended after this change, so Shutdown itself has to write it.
        host.Shutdown();
        Assert.Equal(2, PlayerPrefs.Open(Folder, _log).GetInt("b"));
    }

    [Fact]
    public void Opening_a_folder_creates_nothing_until_something_is_written()
    {
        var prefs = PlayerPrefs.Open(Folder, _log);
        // Neither looking up a missing key nor saving without a change counts as a write, and a
        // whole frame adds nothing either.
        Assert.False(prefs.HasKey("a"));
        prefs.Save();
        new EngineHost(new World(_log) { Prefs = prefs }).Frame();
        Assert.False(Directory.Exists(Folder));
    }

    [Fact]
    public void Deleting_entries_is_written_too()
    {
        var prefs = PlayerPrefs.Open(Folder, _log);
        prefs.SetInt("a", 1);
        prefs.SetInt("b", 2);
        prefs.Save();

        // A deletion has to mark the store as changed just as a set does, or Save would leave the
        // old entry in the file.
        prefs.DeleteKey("a");
        prefs.Save();
        Assert.Equal(new[] { "b" }, PlayerPrefs.Open(Folder, _log).Entries.Select(e => e.Name));

        prefs.DeleteAll();
        prefs.Save();
        // An emptied store must still be written; skipping it for having no entries would bring
        // "b" back on the next open.
        Assert.Empty(PlayerPrefs.Open(Folder, _log).Entries);
    }

    [Fact]
    public void A_world_without_a_folder_keeps_its_settings_in_memory()
    {
        // A host made without a world supplies its own, whose store has no folder.
        var host = new EngineHost();
        host.World.Prefs.SetString("k", "v");
        host.Frame();
        Assert.Null(host.World.Prefs.Folder);
        // After the frame nothing is left pending although no file exists, so a store in memory
        // does not retry a write each frame.
        Assert.False(host.World.Prefs.HasPendingChanges);
        Assert.Equal("v", host.World.Prefs.GetString("k"));
    }
}
