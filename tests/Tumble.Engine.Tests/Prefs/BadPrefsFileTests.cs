/*
 * Puts something wrong at the settings file's name, opens PlayerPrefs on it and checks what
 * becomes of the store and of the thing found there. Arrange builds each case, Returns runs calls
 * that might block under a time limit, and the log lines gathered in _lines show what the player
 * was told. A bad regular file is renamed aside and the store starts afresh; something that is not
 * a regular file is left untouched and the store keeps to memory. The later tests cover oversized
 * files, links to good files and a file that changes kind during the run.
 */
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Prefs;

namespace Tumble.Engine.Tests.Prefs;

/// <summary>Whatever sits at the settings file's name, opening the store neither crashes nor hangs, and loses nothing.</summary>
public sealed class BadPrefsFileTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly List<string> _lines = new();

    /// <summary>
    /// Held in a field so that the socket stays open until Dispose, which closes it before the
    /// temporary folder is deleted.
    /// </summary>
    private Socket? _socket;

    public void Dispose()
    {
        _socket?.Dispose();
        _temp.Dispose();
    }

    private string Folder => _temp.File("prefs");
    private string PrefsPath => Path.Combine(Folder, PlayerPrefs.FileName);

    public enum Outcome
    {
        /// <summary>Read as a store.</summary>
        Read,
        /// <summary>Set aside byte for byte; the store starts empty and is saved again.</summary>
        Corrupt,
        /// <summary>Never opened; the store lives in memory for the run.</summary>
        Refused,
    }

    /// <summary>
    /// .NET has no call of its own for making a named pipe, so this goes to the C library. It
    /// returns 0 on success, which the callers assert, since a failed call would leave nothing at
    /// the name to test.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>Runs aside, so that a call that blocks fails the test instead of hanging the run.</summary>
    private static async Task<T> Returns<T>(Func<T> call, string what)
    {
        try
        {
            // WaitAsync only stops waiting; a blocked call keeps its pool thread. The limit is
            // generous so that a slow machine does not fail the test.
            return await Task.Run(call).WaitAsync(TimeSpan.FromSeconds(30));
        }
        catch (TimeoutException)
        {
            Assert.Fail($"{what} did not return");
            // Assert.Fail has already thrown; this line is here because the compiler wants each
            // path to return or throw.
            throw;
        }
    }

    /// <summary>
    /// Wraps the action in a function with a dummy result, so both forms share the same time limit.
    /// </summary>
    private static Task Returns(Action call, string what) => Returns(() =>
    {
        call();
        return 0;
    }, what);

    private static byte[] Bytes(string ascii) => Encoding.ASCII.GetBytes(ascii);

    private static byte[] Join(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>Puts the case at the settings file's name; returns the bytes of a file to be kept, else null.</summary>
    private byte[]? Arrange(string kind)
    {
        Directory.CreateDirectory(Folder);
        // Malformed bytes are spliced in raw, because encoding a C# string could not produce them.
        // The surrogate cases differ: their escapes are plain ASCII, so the file is valid UTF-8
        // and the fault shows only when the escape is decoded.
        byte[]? file = kind switch
        {
            "invalid UTF-8 in a name" => Join(Bytes("{\""), [0xFF], Bytes("\": {\"int\": 1}}")),
            "invalid UTF-8 in a text" => Join(Bytes("{\"a\": {\"string\": \""), [0xC3, 0x28], Bytes("\"}}")),
            "an overlong UTF-8 slash" => Join(Bytes("{\"a"), [0xC0, 0xAF], Bytes("\": {\"int\": 1}}")),
            "a lone high surrogate escape in a text" => Bytes("{\"a\": {\"string\": \"x\\ud800\"}}"),
            "a lone low surrogate escape in a name" => Bytes("{\"\\udc00\": {\"int\": 1}}"),
            "a byte-order mark" => Join([0xEF, 0xBB, 0xBF], Bytes("{\"a\": {\"int\": 7}}")),
            "a byte-order mark before nothing" => [0xEF, 0xBB, 0xBF],
            _ => null,
        };
        if (file is not null)
        {
            File.WriteAllBytes(PrefsPath, file);
            return file;
        }

        switch (kind)
        {
            case "a named pipe":
                // 0x180 is octal 600, read and write for the owner; C# has no octal literals.
                Assert.Equal(0, MakeFifo(PrefsPath, 0x180));
                break;
            case "a folder":
                Directory.CreateDirectory(PrefsPath);
                break;
            case "a socket":
                // Kept open: .NET removes the socket's name when it is closed.
                _socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                // Binding is what creates the socket's name in the folder.
                _socket.Bind(new UnixDomainSocketEndPoint(PrefsPath));
                break;
            case "a link to a character device":
                // Reading this device never reaches an end, so a store that opened it would hang
                // or fill memory.
                File.CreateSymbolicLink(PrefsPath, "/dev/zero");
                break;
            case "a link to a folder":
                File.CreateSymbolicLink(PrefsPath, _temp.Path);
                break;
            case "a link to nothing":
                File.CreateSymbolicLink(PrefsPath, _temp.File("missing.json"));
                break;
            default:
                throw new ArgumentException(kind);
        }

        return null;
    }

    [Theory]
    [InlineData("invalid UTF-8 in a name", Outcome.Corrupt, "not UTF-8")]
    [InlineData("invalid UTF-8 in a text", Outcome.Corrupt, "not UTF-8")]
    [InlineData("an overlong UTF-8 slash", Outcome.Corrupt, "not UTF-8")]
    [InlineData("a lone high surrogate escape in a text", Outcome.Corrupt, "not a whole character")]
    [InlineData("a lone low surrogate escape in a name", Outcome.Corrupt, "not a whole character")]
    [InlineData("a byte-order mark before nothing", Outcome.Corrupt, "not JSON")]
    [InlineData("a byte-order mark", Outcome.Read, null)]
    [InlineData("a named pipe", Outcome.Refused, "is a named pipe, not a regular file")]
    [InlineData("a folder", Outcome.Refused, "is a folder, not a regular file")]
    [InlineData("a socket", Outcome.Refused, "is a socket, not a regular file")]
    [InlineData("a link to a character device", Outcome.Refused, "which is a character device, not a regular file")]
    [InlineData("a link to a folder", Outcome.Refused, "which is a folder, not a regular file")]
    [InlineData("a link to nothing", Outcome.Refused, "which does not exist")]
    public async Task Each_kind_of_bad_file_has_its_outcome_and_the_original_is_kept(string kind, Outcome outcome, string? reason)
    {
        var original = Arrange(kind);
        // Looks at the name itself, not at what a link points to, so the later comparison shows
        // whether the link was replaced.
        var before = FileStat.Of(PrefsPath, followLinks: false)!.Value;
        // A fixed time makes the name of the set-aside file predictable: 07:08:09 on 6 May 2024
        // becomes 20240506T070809Z.
        var now = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);

        var prefs = await Returns(() => PlayerPrefs.Open(Folder, new Log(_lines.Add), now), $"opening a settings file that is {kind}");
        // Saving a change is the real trial: a store that had wrongly kept the path would now
        // write over what is there.
        prefs.SetInt("fresh", 1);
        await Returns(() => prefs.Save(), "saving");

        switch (outcome)
        {
            case Outcome.Read:
                Assert.Empty(_lines);
                // Opened anew, so the values come from the saved file and not from the memory of
                // the first store.
                Assert.Equal(7, PlayerPrefs.Open(Folder, Log.Silent()).GetInt("a"));
                Assert.Equal(1, PlayerPrefs.Open(Folder, Log.Silent()).GetInt("fresh"));
                break;
            case Outcome.Corrupt:
                Assert.Equal(original, File.ReadAllBytes(PrefsPath + ".corrupt-20240506T070809Z"));
                var warning = Assert.Single(_lines);
                Assert.Contains("could not be read", warning, StringComparison.Ordinal);
                Assert.Contains(reason!, warning, StringComparison.Ordinal);
                // Only the new entry is there: nothing from the corrupt file was salvaged into the
                // store.
                Assert.Equal(new[] { "fresh" }, PlayerPrefs.Open(Folder, Log.Silent()).Entries.Select(e => e.Name));
                break;
            case Outcome.Refused:
                // A null Folder marks a store that has no place on disk; its values can still be
                // set and read.
                Assert.Null(prefs.Folder);
                Assert.Equal(1, prefs.GetInt("fresh"));
                Assert.Contains(reason!, Assert.Single(_lines), StringComparison.Ordinal);
                var after = FileStat.Of(PrefsPath, followLinks: false)!.Value;
                // The same inode means the same object is still there, not a new one of the same
                // kind.
                Assert.Equal((before.Kind, before.Inode), (after.Kind, after.Inode));
                // No lock file, temporary file or set-aside copy may appear beside it either.
                Assert.Equal(new[] { PrefsPath }, Directory.GetFileSystemEntries(Folder));
                break;
        }
    }

    /// <summary>
    /// The first size is one byte over the 16 MB limit. The second, 3221225472 bytes, is also
    /// beyond the int range, so a length held in an int would overflow.
    /// </summary>
    [Theory]
    [InlineData(16L * 1024 * 1024 + 1)]
    [InlineData(3L * 1024 * 1024 * 1024)]
    public void A_file_far_larger_than_any_store_is_set_aside_unread_and_the_store_starts_empty(long size)
    {
        Directory.CreateDirectory(Folder);
        using (var sparse = new FileStream(PrefsPath, FileMode.CreateNew)) sparse.SetLength(size); // a hole: no disk used
        var before = FileStat.Of(PrefsPath, followLinks: false)!.Value;
        var now = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);

        var prefs = PlayerPrefs.Open(Folder, new Log(_lines.Add), now);

        var aside = FileStat.Of(PrefsPath + ".corrupt-20240506T070809Z", followLinks: false)!.Value;
        // An unchanged inode shows that the file was renamed, not copied, so setting it aside
        // costs nothing however large it is.
        Assert.Equal((before.Inode, size), (aside.Inode, aside.Size));
        Assert.Contains("larger than 16 MB", Assert.Single(_lines), StringComparison.Ordinal);
        Assert.Empty(prefs.Entries);
        // Unlike a refused file, an oversized one leaves the store tied to its folder, so later
        // saves reach the disk.
        Assert.Equal(Folder, prefs.Folder);
    }

    [Fact]
    public void A_link_to_a_file_of_this_user_is_read_and_written_through_and_stays_a_link()
    {
        var elsewhere = _temp.File("synced/tumble-prefs.json");
        Directory.CreateDirectory(Path.GetDirectoryName(elsewhere)!);
        File.WriteAllText(elsewhere, "{\"a\": {\"int\": 3}}");
        Directory.CreateDirectory(Folder);
        File.CreateSymbolicLink(PrefsPath, elsewhere);

        var prefs = PlayerPrefs.Open(Folder, new Log(_lines.Add));
        Assert.Equal(3, prefs.GetInt("a"));
        prefs.SetInt("b", 4);
        prefs.Save();

        Assert.Empty(_lines);
        Assert.Equal(FileKind.SymbolicLink, FileStat.Of(PrefsPath, followLinks: false)!.Value.Kind);
        // Reads the target directly, so it proves that the new entry went through the link and
        // that the old one was kept.
        Assert.Equal(new[] { ("a", 3), ("b", 4) }, PrefsFile.Read(elsewhere).Select(e => (e.Key, e.Value.IntValue)).Order());
        // Saving must leave no temporary or lock file in the folder the link points into, which
        // may hold other things.
        Assert.Equal(new[] { elsewhere }, Directory.GetFiles(Path.GetDirectoryName(elsewhere)!));
    }

    [Fact]
    public async Task A_settings_file_that_turns_into_a_pipe_while_the_game_runs_is_neither_read_nor_replaced()
    {
        var prefs = PlayerPrefs.Open(Folder, new Log(_lines.Add));
        prefs.SetInt("a", 1);
        prefs.Save();
        // Swaps the file for a pipe behind the open store, which has to notice the change on its
        // next access.
        File.Delete(PrefsPath);
        Assert.Equal(0, MakeFifo(PrefsPath, 0x180));

        // The read answers from the values already held: "a" is still 1 and is the only entry.
        Assert.Equal((1, 1), await Returns(() => (prefs.GetInt("a"), prefs.Entries.Count), "a read"));

        prefs.SetInt("b", 2);
        await Returns(() => prefs.Save(), "a write");
        // The change could not be written, so it stays pending instead of being dropped.
        Assert.True(prefs.HasPendingChanges);
        // The read and the write both met the pipe, yet the player is told only once.
        Assert.Contains("named pipe", Assert.Single(_lines), StringComparison.Ordinal);
        Assert.Equal(FileKind.NamedPipe, FileStat.Of(PrefsPath, followLinks: false)!.Value.Kind);
    }
}
