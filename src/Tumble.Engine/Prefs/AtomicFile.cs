using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tumble.Engine.Prefs;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old file or the new one whole:
/// write a temporary file in the same folder, flush it to the disk, rename it over the old one,
/// then flush the folder so the rename itself survives a power loss.
/// A temporary file is named <c>.NAME.PID.ID.tmp</c> after the file it replaces and the process writing it, so that
/// the copies a killed writer left behind can be told from a write still going on (<see cref="RemoveStale"/>).
/// </summary>
public static partial class AtomicFile
{
    /// <summary>A temporary file this old is a leftover whoever made it: a write takes milliseconds.</summary>
    public static readonly TimeSpan StaleAge = TimeSpan.FromMinutes(1);

    private const UnixFileMode OwnerReadWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OwnerAll = OwnerReadWrite | UnixFileMode.UserExecute;

    /// <param name="beforeReplace">Runs after the temporary file is on disk and before the rename; tests use it to stop there.</param>
    public static void Write(string path, ReadOnlySpan<byte> contents, Action? beforeReplace = null)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? throw new ArgumentException($"No folder in {path}", nameof(path));
        if (OperatingSystem.IsLinux())
        {
            // Relative to the folder held open: the name replaced is the one in the folder that was checked.
            using var held = SafeFolder.Open(folder, create: true);
            var name = Path.GetFileName(full);
            held.Replace(name, TempName(name), contents, beforeReplace);
            return;
        }

        CreateFolder(folder);

        var temp = Path.Combine(folder, TempName(Path.GetFileName(full)));
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerReadWrite;
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }

            beforeReplace?.Invoke();
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }

        FolderSync.Flush(folder);
    }

    /// <summary>Creates the folder (and missing parents, each of them) readable by its owner only.</summary>
    public static void CreateFolder(string folder)
    {
        if (OperatingSystem.IsLinux())
        {
            SafeFolder.Open(Path.GetFullPath(folder), create: true).Dispose();
            return;
        }

        if (Directory.Exists(folder)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, OwnerAll);
    }

    /// <summary>
    /// Removes the temporary files that writes in <paramref name="folder"/> left behind when they were killed: those of
    /// a process that no longer runs, and any older than <see cref="StaleAge"/>. Returns how many were removed.
    /// Best effort: what cannot be listed or removed stays.
    /// </summary>
    public static int RemoveStale(string folder, DateTime utcNow)
    {
        string[] names;
        try
        {
            names = Directory.GetFiles(folder, ".*.tmp");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }

        using var held = OperatingSystem.IsLinux() ? TryOpen(folder) : null;
        if (OperatingSystem.IsLinux() && held is null) return 0; // a folder that cannot be reached safely is left alone
        var removed = 0;
        foreach (var path in names)
        {
            var match = TempPattern().Match(Path.GetFileName(path));
            if (!match.Success) continue;
            try
            {
                var name = Path.GetFileName(path);
                var stat = held is null ? FileStat.Of(path, followLinks: false) : held.StatOf(name);
                if (stat is not { Kind: FileKind.Regular } file) continue;
                var modified = held is null ? File.GetLastWriteTimeUtc(path) : DateTime.UnixEpoch.AddTicks(file.ModifiedNs / 100);
                var old = utcNow - modified > StaleAge;
                var orphan = match.Groups["pid"].Success
                    && int.TryParse(match.Groups["pid"].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var pid)
                    && !IsRunning(pid);
                if (!old && !orphan) continue;
                if (held is null) File.Delete(path);
                else if (!held.Delete(name)) continue;
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }

        return removed;
    }

    private static SafeFolder? TryOpen(string folder)
    {
        try
        {
            return SafeFolder.Open(Path.GetFullPath(folder), create: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string TempName(string fileName) =>
        string.Create(CultureInfo.InvariantCulture, $".{fileName}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");

    // Without the process number: the names written before it was part of them.
    [GeneratedRegex(@"^\..+?(\.(?<pid>[0-9]{1,10}))?\.[0-9a-f]{32}\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex TempPattern();

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        if (OperatingSystem.IsLinux()) return LibC.Kill(pid, 0) == 0 || LibC.LastError != LibC.NoSuchProcess;
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
