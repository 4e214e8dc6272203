using System.Buffers.Binary;
using Microsoft.Win32.SafeHandles;

namespace Tumble.Engine.Prefs;

/// <summary>
/// What the file system says about a file without opening it: its kind, its owner, and the identity of its contents
/// (device, inode, size, modification time), which changes with every replacement of the settings file.
/// </summary>
/// <param name="Identity">Where the system gives no device and inode numbers (Windows, macOS): the file's full path,
/// its links followed, which then tells files apart instead.</param>
public readonly record struct FileStat(FileKind Kind, uint OwnerId, ulong Device, ulong Inode, long Size, long ModifiedNs, uint Permissions = 0,
    string? Identity = null)
{
    /// <summary>Anyone may add and remove names in it (o+w)...</summary>
    public bool WorldWritable => (Permissions & 0x2) != 0;

    /// <summary>...but only the owner of a name may remove or replace it (the sticky bit, as on /tmp).</summary>
    public bool Sticky => (Permissions & 0x200) != 0;

    /// <summary>True when both point at the same file, whatever names lead to it.</summary>
    public bool SameFile(FileStat other) => Identity is null && other.Identity is null
        ? Device == other.Device && Inode == other.Inode
        : string.Equals(Identity, other.Identity, StringComparison.OrdinalIgnoreCase);

    /// <summary>The file at <paramref name="path"/>, or null when nothing is there.</summary>
    /// <param name="followLinks">False describes a symbolic link itself rather than what it points to.</param>
    public static FileStat? Of(string path, bool followLinks)
    {
        if (!OperatingSystem.IsLinux()) return Portable(path, followLinks);
        var record = new byte[LibC.StatxSize];
        if (LibC.Statx(LibC.CurrentFolder, path, followLinks ? 0 : LibC.NoFollowLink, LibC.BasicStats, record) == 0) return Decode(record);
        var error = LibC.LastError;
        // ENOENT, ENOTDIR: nothing there (a dangling link followed counts as nothing there too).
        if (error is 2 or 20) return null;
        throw new IOException($"{path} cannot be examined ({SystemError.Describe(error)})");
    }

    /// <summary>The file an open handle refers to.</summary>
    internal static FileStat Of(SafeFileHandle handle)
    {
        var record = new byte[LibC.StatxSize];
        var fd = (int)handle.DangerousGetHandle();
        if (LibC.Statx(fd, "", LibC.EmptyPath, LibC.BasicStats, record) != 0)
            throw new IOException($"an open file cannot be examined ({SystemError.Describe(LibC.LastError)})");
        return Decode(record);
    }

    /// <summary>The name <paramref name="name"/> in an open folder, itself (a link is not followed), or null when nothing is there.</summary>
    internal static FileStat? At(SafeFileHandle folder, string name)
    {
        var record = new byte[LibC.StatxSize];
        if (LibC.Statx((int)folder.DangerousGetHandle(), name, LibC.NoFollowLink, LibC.BasicStats, record) == 0) return Decode(record);
        var error = LibC.LastError;
        if (error is LibC.NoEntry or LibC.NotFolder) return null;
        throw new IOException($"{name} cannot be examined ({SystemError.Describe(error)})");
    }

    /// <summary>The user this process runs as, for telling whose a file is.</summary>
    public static uint CurrentUserId => OperatingSystem.IsLinux() ? LibC.GetEffectiveUserId() : 0;

    /// <summary>True when <paramref name="other"/> describes the same contents: nothing replaced or rewrote the file in between.</summary>
    public bool SameContents(FileStat other) =>
        Kind == other.Kind && Device == other.Device && Inode == other.Inode && Size == other.Size && ModifiedNs == other.ModifiedNs;

    // struct statx: uid at 20, mode at 28, inode at 32, size at 40, mtime at 112 (seconds) and 120 (nanoseconds),
    // device major and minor at 136 and 140.
    private static FileStat Decode(ReadOnlySpan<byte> r)
    {
        var mode = BinaryPrimitives.ReadUInt16LittleEndian(r[28..]);
        var kind = (mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0xA000 => FileKind.SymbolicLink,
            0x1000 => FileKind.NamedPipe,
            0xC000 => FileKind.Socket,
            0x2000 => FileKind.CharacterDevice,
            0x6000 => FileKind.BlockDevice,
            _ => FileKind.Other,
        };
        var device = ((ulong)BinaryPrimitives.ReadUInt32LittleEndian(r[136..]) << 32) | BinaryPrimitives.ReadUInt32LittleEndian(r[140..]);
        var modified = BinaryPrimitives.ReadInt64LittleEndian(r[112..]) * 1_000_000_000 + BinaryPrimitives.ReadUInt32LittleEndian(r[120..]);
        return new FileStat(kind, BinaryPrimitives.ReadUInt32LittleEndian(r[20..]), device,
            BinaryPrimitives.ReadUInt64LittleEndian(r[32..]), BinaryPrimitives.ReadInt64LittleEndian(r[40..]), modified, (uint)(mode & 0xFFF));
    }

    // Elsewhere .NET tells folders and links apart but not pipes from files.
    private static FileStat? Portable(string path, bool followLinks)
    {
        FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
        if (!info.Exists && info.LinkTarget is null) return null;
        if (followLinks && info.LinkTarget is not null)
        {
            info = info.ResolveLinkTarget(returnFinalTarget: true) ?? info;
            if (!info.Exists) return null;
        }

        var kind = !followLinks && info.LinkTarget is not null ? FileKind.SymbolicLink
            : info is DirectoryInfo ? FileKind.Directory : FileKind.Regular;
        var size = info is FileInfo { Exists: true } file ? file.Length : 0;
        var identity = Path.TrimEndingDirectorySeparator(Path.GetFullPath(info.FullName));
        return new FileStat(kind, 0, 0, 0, size, info.LastWriteTimeUtc.Ticks * 100, Identity: identity);
    }
}
