using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Tumble.Engine.Prefs;

/// <summary>
/// A folder held open, reached one name at a time from the root with every symbolic link on the way examined
/// before it is followed (<see cref="CheckLink"/>). Files in it are then opened, replaced and renamed relative to
/// the handle, never through a path looked up again, so a name swapped for a link after the check cannot lead a
/// write anywhere else. Linux only: the callers check the platform.
/// </summary>
internal sealed class SafeFolder : IDisposable
{
    /// <summary>As the kernel: a path that goes through more links than this is refused.</summary>
    private const int MaxLinks = 40;

    private const uint OwnerOnly = 0x1C0; // 0700

    private SafeFolder(SafeFileHandle handle, string path, FileStat stat)
    {
        Handle = handle;
        Path = path;
        Stat = stat;
    }

    /// <summary>An O_PATH handle on the folder: good for naming files in it, not for reading it.</summary>
    public SafeFileHandle Handle { get; }

    /// <summary>Where the folder is, after the links on the way, for messages.</summary>
    public string Path { get; }

    public FileStat Stat { get; }

    public int Fd => (int)Handle.DangerousGetHandle();

    /// <summary>
    /// Opens the folder <paramref name="path"/> (a full path). With <paramref name="create"/>, the folders missing on
    /// the way are made, each readable by its owner only (0700, whatever the umask).
    /// </summary>
    /// <exception cref="DirectoryNotFoundException">A folder on the way is missing (and not to be made) or is not a folder.</exception>
    /// <exception cref="NotRegularFileException">A link on the way may not be followed.</exception>
    public static SafeFolder Open(string path, bool create)
    {
        var root = OpenRoot();
        return Walk(root, path, create);
    }

    /// <summary>
    /// The folder and name of the file that <paramref name="path"/> stands for: the name itself when nothing or a
    /// regular file is there, or the regular file of this user that a link there leads to, the link checked at
    /// each step. The file need not exist when no link is involved.
    /// </summary>
    /// <exception cref="NotRegularFileException">A folder, pipe, device or socket is there, or a link that may not be
    /// followed, or one to any of those, to nothing, or to another user's file.</exception>
    public static (SafeFolder Folder, string Name) OpenFile(string path, bool create)
    {
        var full = System.IO.Path.GetFullPath(path);
        var name = System.IO.Path.GetFileName(full);
        var folder = Open(System.IO.Path.GetDirectoryName(full) ?? "/", create);
        if (name.Length == 0) return (folder, ".");
        try
        {
            string? linkedFrom = null;
            for (var hops = 0; ; hops++)
            {
                using var named = OpenName(folder, name);
                var shown = System.IO.Path.Combine(folder.Path, name);
                if (named is null)
                {
                    if (linkedFrom is not null) throw new NotRegularFileException($"{linkedFrom} is a symbolic link to {shown}, which does not exist");
                    return (folder, name);
                }

                var stat = FileStat.Of(named);
                if (stat.Kind == FileKind.Regular)
                {
                    if (linkedFrom is not null && stat.OwnerId != FileStat.CurrentUserId)
                        throw new NotRegularFileException($"{linkedFrom} is a symbolic link to {shown}, which belongs to another user");
                    return (folder, name);
                }

                if (stat.Kind != FileKind.SymbolicLink)
                    throw linkedFrom is null
                        ? RegularFile.NotRegular(shown, stat.Kind)
                        : new NotRegularFileException($"{linkedFrom} is a symbolic link to {shown}, which is {RegularFile.Describe(stat.Kind)}, not a regular file");
                if (hops == MaxLinks) throw new NotRegularFileException($"{path} goes through too many symbolic links");

                CheckLink(stat, folder.Stat, shown);
                var target = ReadLink(named, shown);
                linkedFrom ??= shown;
                var next = System.IO.Path.GetFileName(target.TrimEnd('/'));
                var within = target[..^System.IO.Path.GetFileName(target).Length];
                var nextFolder = within.Length == 0 ? null
                    : Walk(target.StartsWith('/') ? OpenRoot() : Reopen(folder), within, create: false);
                if (nextFolder is not null)
                {
                    folder.Dispose();
                    folder = nextFolder;
                }

                name = next.Length == 0 ? "." : next;
            }
        }
        catch
        {
            folder.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The kernel's rule for protected links, applied by the game itself since it follows links itself: a link is
    /// followed only when it belongs to this user or to root, and in a folder anyone may write to that keeps others'
    /// names apart (sticky, like /tmp), only when it belongs to this user or to the folder's owner.
    /// </summary>
    private static void CheckLink(FileStat link, FileStat folder, string shown)
    {
        var me = FileStat.CurrentUserId;
        if (link.OwnerId != me && link.OwnerId != 0)
            throw new NotRegularFileException($"{shown} is a symbolic link that belongs to another user; it is not followed");
        if (folder.Sticky && folder.WorldWritable && link.OwnerId != me && link.OwnerId != folder.OwnerId)
            throw new NotRegularFileException($"{shown} is a symbolic link of another user in a shared folder; it is not followed");
    }

    private static SafeFolder Walk(SafeFolder start, string path, bool create)
    {
        var folder = start;
        try
        {
            var pending = new Stack<string>();
            Push(pending, path);
            var hops = 0;
            while (pending.TryPop(out var name))
            {
                if (name is "" or ".") continue;
                var shown = System.IO.Path.Combine(folder.Path, name);
                var named = OpenName(folder, name);
                if (named is null && create)
                {
                    named = MakeFolder(folder, name, shown);
                }

                if (named is null) throw new DirectoryNotFoundException($"the folder {shown} does not exist");
                var stat = FileStat.Of(named);
                if (stat.Kind == FileKind.SymbolicLink)
                {
                    using (named)
                    {
                        if (++hops > MaxLinks) throw new NotRegularFileException($"{path} goes through too many symbolic links");
                        CheckLink(stat, folder.Stat, shown);
                        var target = ReadLink(named, shown);
                        if (target.StartsWith('/'))
                        {
                            folder.Dispose();
                            folder = OpenRoot();
                        }

                        Push(pending, target);
                        continue;
                    }
                }

                if (stat.Kind != FileKind.Directory)
                {
                    named.Dispose();
                    throw new DirectoryNotFoundException($"{shown} is not a folder");
                }

                // The handle that was examined is the one kept: nothing is looked up by name again.
                var next = new SafeFolder(named, name == ".." ? System.IO.Path.GetDirectoryName(folder.Path) ?? "/" : shown, stat);
                folder.Dispose();
                folder = next;
            }

            return folder;
        }
        catch
        {
            folder.Dispose();
            throw;
        }
    }

    private static void Push(Stack<string> pending, string path)
    {
        var names = path.Split('/');
        for (var i = names.Length - 1; i >= 0; i--) pending.Push(names[i]);
    }

    private static SafeFolder OpenRoot()
    {
        var fd = LibC.Open("/", LibC.PathOnly | LibC.DirectoryOnly | LibC.CloseOnExec, 0);
        if (fd < 0) throw new IOException($"the root folder cannot be opened ({SystemError.Describe(LibC.LastError)})");
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        return new SafeFolder(handle, "/", FileStat.Of(handle));
    }

    /// <summary>A second handle on the same folder, for a walk that must not take the caller's.</summary>
    private static SafeFolder Reopen(SafeFolder folder)
    {
        var fd = LibC.OpenAt(folder.Fd, ".", LibC.PathOnly | LibC.DirectoryOnly | LibC.CloseOnExec, 0);
        if (fd < 0) throw new DirectoryNotFoundException($"the folder {folder.Path} cannot be opened ({SystemError.Describe(LibC.LastError)})");
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        return new SafeFolder(handle, folder.Path, FileStat.Of(handle));
    }

    /// <summary>A handle on the name itself (a link is not followed), or null when nothing is there.</summary>
    private static SafeFileHandle? OpenName(SafeFolder folder, string name)
    {
        var fd = LibC.OpenAt(folder.Fd, name, LibC.PathOnly | LibC.NoFollow | LibC.CloseOnExec, 0);
        if (fd >= 0) return new SafeFileHandle(fd, ownsHandle: true);
        var error = LibC.LastError;
        if (error == LibC.NoEntry) return null;
        throw new IOException($"{System.IO.Path.Combine(folder.Path, name)} cannot be opened ({SystemError.Describe(error)})");
    }

    private static SafeFileHandle? MakeFolder(SafeFolder parent, string name, string shown)
    {
        if (LibC.MakeFolderAt(parent.Fd, name, OwnerOnly) != 0)
        {
            var error = LibC.LastError;
            if (error != LibC.Exists) throw new IOException($"the folder {shown} cannot be made ({SystemError.Describe(error)})");
            return OpenName(parent, name); // made by another program meanwhile
        }

        // mkdir takes the umask's bits away, and a umask can take the owner's own: set the mode as it is meant.
        var fd = LibC.OpenAt(parent.Fd, name, LibC.ReadOnly | LibC.DirectoryOnly | LibC.NoFollow | LibC.CloseOnExec, 0);
        if (fd >= 0)
        {
            _ = LibC.ChangeMode(fd, OwnerOnly);
            _ = LibC.Close(fd);
        }

        return OpenName(parent, name);
    }

    private static string ReadLink(SafeFileHandle link, string shown)
    {
        var buffer = new byte[4096];
        var length = LibC.ReadLinkAt((int)link.DangerousGetHandle(), "", buffer, buffer.Length);
        if (length < 0) throw new IOException($"the symbolic link {shown} cannot be read ({SystemError.Describe(LibC.LastError)})");
        if (length == buffer.Length) throw new NotRegularFileException($"the symbolic link {shown} is too long");
        if (!System.Text.Unicode.Utf8.IsValid(buffer.AsSpan(0, (int)length)))
            throw new NotRegularFileException($"the symbolic link {shown} leads to a name that is not UTF-8");
        return Encoding.UTF8.GetString(buffer, 0, (int)length);
    }

    /// <summary>Opens the file of that name for reading; a link there is refused, never followed.</summary>
    /// <exception cref="FileNotFoundException">Nothing is there.</exception>
    public SafeFileHandle OpenToRead(string name, bool followLink = false)
    {
        var flags = LibC.ReadOnly | LibC.NonBlocking | LibC.NoControllingTerminal | LibC.CloseOnExec | (followLink ? 0 : LibC.NoFollow);
        var fd = LibC.OpenAt(Fd, name, flags, 0);
        if (fd >= 0) return new SafeFileHandle(fd, ownsHandle: true);
        var error = LibC.LastError;
        var shown = System.IO.Path.Combine(Path, name);
        throw error switch
        {
            LibC.NoEntry => new FileNotFoundException($"{shown} does not exist", shown),
            LibC.TooManyLinks => new NotRegularFileException($"{shown} is a symbolic link, which is not followed here"),
            1 or 13 => new UnauthorizedAccessException($"{shown} may not be read"),
            _ => new IOException($"{shown} cannot be opened ({SystemError.Describe(error)})"),
        };
    }

    /// <summary>Opens (or makes, 0600) the file of that name for reading and writing; a link there is refused.</summary>
    public SafeFileHandle OpenOrCreate(string name, uint mode)
    {
        var fd = LibC.OpenAt(Fd, name, LibC.ReadWrite | LibC.Create | LibC.NoFollow | LibC.NonBlocking | LibC.NoControllingTerminal | LibC.CloseOnExec, mode);
        if (fd < 0) throw new IOException($"{System.IO.Path.Combine(Path, name)} cannot be opened ({SystemError.Describe(LibC.LastError)})");
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>
    /// Replaces the file of that name whole: a new file beside it (which must not exist, so no link can be planted in
    /// its place), flushed to the disk, renamed over the name, and the rename flushed too.
    /// </summary>
    public void Replace(string name, string tempName, ReadOnlySpan<byte> contents, Action? beforeReplace)
    {
        var fd = LibC.OpenAt(Fd, tempName, LibC.WriteOnly | LibC.Create | LibC.Exclusive | LibC.NoFollow | LibC.CloseOnExec, 0x180);
        if (fd < 0) throw new IOException($"{System.IO.Path.Combine(Path, name)} cannot be written ({SystemError.Describe(LibC.LastError)})");
        try
        {
            using (var handle = new SafeFileHandle(fd, ownsHandle: true))
            {
                RandomAccess.Write(handle, contents, 0);
                if (LibC.Fsync(fd) != 0) throw new IOException($"{System.IO.Path.Combine(Path, name)} cannot be written ({SystemError.Describe(LibC.LastError)})");
            }

            beforeReplace?.Invoke();
            if (LibC.RenameAt(Fd, tempName, Fd, name, 0) != 0)
                throw new IOException($"{System.IO.Path.Combine(Path, name)} cannot be replaced ({SystemError.Describe(LibC.LastError)})");
        }
        catch
        {
            _ = LibC.UnlinkAt(Fd, tempName, 0);
            throw;
        }

        Flush();
    }

    /// <summary>Renames the file of that name to <paramref name="newName"/> when nothing has that name yet; false when something does.</summary>
    public bool RenameIfFree(string name, string newName)
    {
        if (LibC.RenameAt(Fd, name, Fd, newName, LibC.RenameNoReplace) == 0) return true;
        var error = LibC.LastError;
        if (error == LibC.Exists) return false;
        throw new IOException($"{System.IO.Path.Combine(Path, name)} cannot be renamed ({SystemError.Describe(error)})");
    }

    /// <summary>Removes the name (a link itself, never what it leads to); false when that fails.</summary>
    public bool Delete(string name) => LibC.UnlinkAt(Fd, name, 0) == 0;

    /// <summary>The name itself (a link is not followed), or null when nothing is there.</summary>
    public FileStat? StatOf(string name) => FileStat.At(Handle, name);

    /// <summary>fsync of the folder, so that a rename in it survives a power loss. Best effort: the rename has happened.</summary>
    public void Flush()
    {
        var fd = LibC.OpenAt(Fd, ".", LibC.ReadOnly | LibC.DirectoryOnly | LibC.CloseOnExec, 0);
        if (fd < 0) return;
        _ = LibC.Fsync(fd);
        _ = LibC.Close(fd);
    }

    public void Dispose() => Handle.Dispose();
}
