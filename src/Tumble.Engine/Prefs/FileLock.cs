using System.Diagnostics;
using Microsoft.Win32.SafeHandles;

namespace Tumble.Engine.Prefs;

/// <summary>
/// An advisory lock on a lock file, held until disposed, that excludes every other process (and every other open
/// of the same file in this one) taking it: flock(2) on Linux. The kernel lets go of it when the process dies, so a
/// killed writer never leaves the lock taken. The lock file holds no data and is never removed.
/// </summary>
public sealed class FileLock : IDisposable
{
    private const UnixFileMode OwnerReadWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const uint OwnerReadWriteBits = 0x180; // 0600
    private static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(2);

    private readonly IDisposable _handle;

    private FileLock(IDisposable handle) => _handle = handle;

    /// <summary>
    /// Takes the lock, waiting up to <paramref name="wait"/> for another holder to let go; null when it is still held
    /// then. <paramref name="waiting"/> is called once, when the lock is first found taken.
    /// </summary>
    /// <exception cref="IOException">The lock file cannot be opened or created, or is not a regular file.</exception>
    public static FileLock? TryAcquire(string path, TimeSpan wait, Action? waiting = null)
    {
        if (!OperatingSystem.IsLinux()) return Portable(path, wait, waiting);
        var clock = Stopwatch.StartNew();
        var told = false;

        var full = Path.GetFullPath(path);
        SafeFileHandle handle;
        using (var folder = SafeFolder.Open(Path.GetDirectoryName(full) ?? "/", create: false))
            handle = folder.OpenOrCreate(Path.GetFileName(full), OwnerReadWriteBits);
        var fd = (int)handle.DangerousGetHandle();
        try
        {
            var stat = FileStat.Of(handle);
            if (stat.Kind != FileKind.Regular) throw RegularFile.NotRegular(path, stat.Kind);
            while (true)
            {
                if (LibC.Flock(fd, LibC.LockExclusive | LibC.LockNonBlocking) == 0) return new FileLock(handle);
                var error = LibC.LastError;
                if (error == LibC.Interrupted) continue;
                if (error != LibC.WouldBlock) throw new IOException($"the lock file {path} cannot be locked ({SystemError.Describe(error)})");
                if (clock.Elapsed >= wait)
                {
                    handle.Dispose();
                    return null;
                }

                if (!told) waiting?.Invoke();
                told = true;
                Thread.Sleep(Poll);
            }
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Lets go of the lock.</summary>
    public void Dispose() => _handle.Dispose();

    // Elsewhere an exclusive share of the file stands in for the lock.
    private static FileLock? Portable(string path, TimeSpan wait, Action? waiting)
    {
        var clock = Stopwatch.StartNew();
        var told = false;
        while (true)
        {
            try
            {
                var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
                if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerReadWrite;
                return new FileLock(new FileStream(path, options));
            }
            catch (IOException) when (clock.Elapsed < wait)
            {
                if (!told) waiting?.Invoke();
                told = true;
                Thread.Sleep(Poll);
            }
            catch (IOException)
            {
                return null;
            }
        }
    }
}
