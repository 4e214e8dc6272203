/*
 * Checks that WindowState survives a save and load, and that broken contents or an odd file system
 * entry at its name give a usable size instead of an exception or a hang. The last test sets up
 * one kind of entry, loads it on another thread under a time limit through Returned, then saves
 * over it and loads again. Its log list is shared by the first load and the save, so their
 * messages can be counted together.
 */
using System.Runtime.InteropServices;
using Tumble.Desktop.Hosting;
using Tumble.Desktop.Tests.Harness;
using Tumble.Engine.Diagnostics;

namespace Tumble.Desktop.Tests;

public class WindowStateTests
{
    [Fact]
    public void A_saved_size_comes_back_in_one_file_private_to_its_owner()
    {
        // The folder is missing at this point, so saving must make it.
        var dir = Path.Combine(GameProcess.NewPrefsDir(), "new folder");
        new WindowState { Width = 1000, Height = 600 }.Save(dir, Log.Silent());
        var loaded = WindowState.Load(dir, Log.Silent());
        Assert.Equal((1000, 600), (loaded.Width, loaded.Height));
        // Nothing but the settings file may remain, which rules out a leftover temporary file.
        Assert.Equal([WindowState.FileName], Directory.GetFiles(dir).Select(Path.GetFileName));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(dir, WindowState.FileName)));
    }

    /// <summary>
    /// A side out of range drops the whole size, including the valid side, and the JSON value null
    /// counts as broken too.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{ "width": 5, "height": 600 }""")]
    [InlineData("""{ "width": 1000, "height": 99999 }""")]
    [InlineData("null")]
    public void A_broken_or_absurd_file_gives_the_default_size(string content)
    {
        var dir = GameProcess.NewPrefsDir();
        File.WriteAllText(Path.Combine(dir, WindowState.FileName), content);
        var lines = new List<string>();
        var loaded = WindowState.Load(dir, new Log(lines.Add));
        Assert.Equal((1280, 720), (loaded.Width, loaded.Height));
        Assert.Single(lines);
    }

    /// <summary>
    /// Returns 0 on success. It is called only for the named pipe case, so the other cases do not
    /// need libc.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Theory]
    [InlineData("bytes that are not UTF-8", 1280, 720)]
    [InlineData("a lone surrogate escape", 1280, 720)]
    [InlineData("a byte-order mark", 1000, 600)]
    [InlineData("a named pipe", 1280, 720)]
    [InlineData("a folder", 1280, 720)]
    public async Task Whatever_sits_at_its_name_the_size_loads_without_hanging_and_a_special_file_is_never_replaced(string kind, int width, int height)
    {
        var dir = GameProcess.NewPrefsDir();
        var path = Path.Combine(dir, WindowState.FileName);
        switch (kind)
        {
            case "bytes that are not UTF-8":
                // The byte 0xFF cannot occur in UTF-8. It sits in a property name after a valid
                // width of 1000, so the expected 1280 shows that nothing is kept from a file that
                // fails partway.
                File.WriteAllBytes(path, [.. "{ \"width\": 1000, \""u8, 0xFF, .. "\": 600 }"u8]);
                break;
            case "a lone surrogate escape":
                // In a raw string the escape reaches the file as written; half a surrogate pair is
                // well-formed JSON syntax but cannot be decoded to text.
                File.WriteAllText(path, """{ "width": 1000, "\ud800": 600 }""");
                break;
            case "a byte-order mark":
                // The mark alone must not make a good file unreadable, so this case expects the
                // saved 1000 by 600.
                File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. """{ "width": 1000, "height": 600 }"""u8]);
                break;
            case "a named pipe":
                // 0x180 is octal 600, read and write for the owner. Opening a pipe to read
                // normally blocks until a writer comes, which is the hang being tested for.
                Assert.Equal(0, MakeFifo(path, 0x180));
                break;
            default:
                Directory.CreateDirectory(path);
                break;
        }

        var lines = new List<string>();
        // Aside, so that a read that blocks fails the test instead of hanging the run.
        var load = Task.Run(() => WindowState.Load(dir, new Log(lines.Add)));
        var loaded = await Returned(load, $"loading {kind}");
        Assert.Equal((width, height), (loaded.Width, loaded.Height));

        new WindowState { Width = 800, Height = 500 }.Save(dir, new Log(lines.Add));
        var special = kind is "a named pipe" or "a folder";
        // A regular file, even a broken one, is replaced by the save; a pipe or folder stays, so
        // loading again still gives the default.
        Assert.Equal(special ? (1280, 720) : (800, 500), (WindowState.Load(dir, Log.Silent()).Width, WindowState.Load(dir, Log.Silent()).Height));
        // One line comes from the first load and one from the save; the loads just above log to
        // nowhere and do not add to the count.
        if (special) Assert.Equal(2, lines.Count(l => l.Contains("not a regular file", StringComparison.Ordinal)));
        Assert.Equal([WindowState.FileName], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));
    }

    /// <summary>The task's result, or a failure naming it if it has not returned within 30 s (a read that blocks).</summary>
    private static async Task<T> Returned<T>(Task<T> task, string what)
    {
        try
        {
            // WaitAsync gives up waiting but does not stop the load, which may stay blocked on its
            // own thread.
            return await task.WaitAsync(TimeSpan.FromSeconds(30));
        }
        catch (TimeoutException)
        {
            Assert.Fail($"{what} did not return");
            // Assert.Fail has already thrown by here; the compiler needs this to accept that the
            // catch returns no value.
            throw;
        }
    }
}
