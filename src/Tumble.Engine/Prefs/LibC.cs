using System.Runtime.InteropServices;

namespace Tumble.Engine.Prefs;

/// <summary>
/// The few calls of the C library that .NET does not offer: opening without blocking, file type and owner,
/// advisory locks, and whether a process still runs. Linux values; the callers check the platform first.
/// </summary>
internal static class LibC
{
    public const int ReadOnly = 0;
    public const int ReadWrite = 2;
    public const int Create = 0x40;          // O_CREAT
    public const int NoControllingTerminal = 0x100; // O_NOCTTY
    public const int NonBlocking = 0x800;    // O_NONBLOCK: a named pipe opens at once instead of waiting for a writer
    public const int CloseOnExec = 0x80000;  // O_CLOEXEC
    public const int WriteOnly = 1;
    public const int Exclusive = 0x80;       // O_EXCL: a name already there, a link included, is never opened
    public const int PathOnly = 0x200000;    // O_PATH: a handle on the name itself, for looking at it, never its contents

    /// <summary>O_DIRECTORY, whose value depends on the processor architecture.</summary>
    public static int DirectoryOnly => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x4000 : 0x10000;

    /// <summary>O_NOFOLLOW, whose value depends on the processor architecture.</summary>
    public static int NoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    public const int LockExclusive = 2;      // LOCK_EX
    public const int LockNonBlocking = 4;    // LOCK_NB

    public const int Interrupted = 4;        // EINTR
    public const int WouldBlock = 11;        // EAGAIN, EWOULDBLOCK
    public const int NoSuchProcess = 3;      // ESRCH
    public const int NoEntry = 2;            // ENOENT
    public const int Exists = 17;            // EEXIST
    public const int NotFolder = 20;         // ENOTDIR
    public const int TooManyLinks = 40;      // ELOOP

    public const uint RenameNoReplace = 1;   // RENAME_NOREPLACE

    public const int CurrentFolder = -100;   // AT_FDCWD
    public const int NoFollowLink = 0x100;   // AT_SYMLINK_NOFOLLOW
    public const int EmptyPath = 0x1000;     // AT_EMPTY_PATH: statx of the descriptor itself
    public const uint BasicStats = 0x7ff;    // STATX_BASIC_STATS
    public const int StatxSize = 256;

    public static int LastError => Marshal.GetLastPInvokeError();

    // DllImport rather than LibraryImport: the engine is built without unsafe code.
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mode);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    public static extern int Close(int fd);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    public static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    public static extern int Flock(int fd, int operation);

    /// <summary>statx(2): its record has the same layout on every architecture, unlike stat(2)'s.</summary>
    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    public static extern int Statx(int folderFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] record);

    [DllImport("libc", EntryPoint = "openat", SetLastError = true)]
    public static extern int OpenAt(int folderFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mode);

    [DllImport("libc", EntryPoint = "mkdirat", SetLastError = true)]
    public static extern int MakeFolderAt(int folderFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [DllImport("libc", EntryPoint = "fchmod", SetLastError = true)]
    public static extern int ChangeMode(int fd, uint mode);

    [DllImport("libc", EntryPoint = "renameat2", SetLastError = true)]
    public static extern int RenameAt(int fromFolderFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string from,
        int toFolderFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string to, uint flags);

    [DllImport("libc", EntryPoint = "unlinkat", SetLastError = true)]
    public static extern int UnlinkAt(int folderFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    /// <summary>readlinkat(2); with an empty path it reads the link an O_PATH handle holds.</summary>
    [DllImport("libc", EntryPoint = "readlinkat", SetLastError = true)]
    public static extern nint ReadLinkAt(int fd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer, nint size);

    [DllImport("libc", EntryPoint = "geteuid")]
    public static extern uint GetEffectiveUserId();

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    public static extern int Kill(int pid, int signal);
}
