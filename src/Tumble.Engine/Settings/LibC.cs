using System.Runtime.InteropServices;

namespace Tumble.Engine.Settings;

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

    /// <summary>O_NOFOLLOW, whose value depends on the processor architecture.</summary>
    public static int NoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    public const int LockExclusive = 2;      // LOCK_EX
    public const int LockNonBlocking = 4;    // LOCK_NB

    public const int Interrupted = 4;        // EINTR
    public const int WouldBlock = 11;        // EAGAIN, EWOULDBLOCK
    public const int NoSuchProcess = 3;      // ESRCH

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

    [DllImport("libc", EntryPoint = "geteuid")]
    public static extern uint GetEffectiveUserId();

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    public static extern int Kill(int pid, int signal);
}
