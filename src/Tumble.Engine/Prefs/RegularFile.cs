using Microsoft.Win32.SafeHandles;

namespace Tumble.Engine.Prefs;

/// <summary>
/// Reads a file only when it is a regular file. The file is opened without blocking and examined through the open
/// descriptor, so a named pipe put in its place can neither hang the reader nor slip in between a check and the read.
/// </summary>
public static class RegularFile
{
    /// <summary>What the kind is called in messages.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a folder",
        FileKind.SymbolicLink => "a symbolic link",
        FileKind.NamedPipe => "a named pipe",
        FileKind.Socket => "a socket",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        _ => "a special file",
    };

    /// <exception cref="FileNotFoundException">Nothing is there.</exception>
    /// <exception cref="NotRegularFileException">Something other than a regular file is there.</exception>
    public static byte[] ReadAllBytes(string path) => ReadAllBytes(path, out _);

    /// <param name="stat">The file that was read, as the open descriptor describes it.</param>
    public static byte[] ReadAllBytes(string path, out FileStat stat) => ReadAllBytes(path, StoreLimit, out stat);

    /// <summary>
    /// The most the game's own files (settings, window size) may hold: far above any real store (a few hundred KB), and
    /// small enough that reading one never strains memory. A larger one is refused from its size, unread.
    /// </summary>
    public const long StoreLimit = 16 * 1024 * 1024;

    /// <summary>
    /// Reads the file when it holds at most <paramref name="maxBytes"/> bytes. A larger one is refused from its size
    /// before anything is read, and a file that grows past the limit while it is read is refused there, so outside
    /// input never makes the reader hold more than the limit.
    /// </summary>
    /// <exception cref="FileTooLargeException">The file holds more than <paramref name="maxBytes"/> bytes.</exception>
    /// <param name="followLink">Reads through a symbolic link at the name itself; otherwise a link there is refused
    /// (the game's own files are resolved with <see cref="PrefsFile.Target"/> first).</param>
    public static byte[] ReadAllBytes(string path, long maxBytes, out FileStat stat, bool followLink = false)
    {
        if (!OperatingSystem.IsLinux())
        {
            stat = FileStat.Of(path, followLinks: true) ?? throw new FileNotFoundException($"{path} does not exist", path);
            if (stat.Kind != FileKind.Regular) throw NotRegular(path, stat.Kind);
            if (stat.Size > maxBytes) throw TooLarge(path, maxBytes);
            var bytes = File.ReadAllBytes(path);
            return bytes.Length > maxBytes ? throw TooLarge(path, maxBytes) : bytes;
        }

        var full = Path.GetFullPath(path);
        SafeFileHandle handle;
        using (var folder = SafeFolder.Open(Path.GetDirectoryName(full) ?? "/", create: false))
            handle = folder.OpenToRead(Path.GetFileName(full), followLink);
        using var _ = handle;
        stat = FileStat.Of(handle);
        if (stat.Kind != FileKind.Regular) throw NotRegular(path, stat.Kind);
        if (stat.Size > maxBytes) throw TooLarge(path, maxBytes);

        var buffer = new byte[Math.Min(Math.Max(stat.Size, 0), Array.MaxLength - 1) + 1];
        var length = 0;
        while (true)
        {
            if (length > maxBytes) throw TooLarge(path, maxBytes);
            if (length == buffer.Length) Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, Math.Min(maxBytes, Array.MaxLength - 1) + 1));
            var read = RandomAccess.Read(handle, buffer.AsSpan(length), length);
            if (read == 0) break;
            length += read;
        }

        return buffer[..length];
    }

    public static NotRegularFileException NotRegular(string path, FileKind kind) =>
        new($"{path} is {Describe(kind)}, not a regular file");

    private static FileTooLargeException TooLarge(string path, long maxBytes) =>
        new($"{path} is larger than {Size(maxBytes)}, more than it can hold");

    private static string Size(long bytes) => bytes % (1024 * 1024) == 0
        ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{bytes / (1024 * 1024)} MB")
        : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{bytes} bytes");
}
