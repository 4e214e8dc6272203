using System.Globalization;
using System.Text;
using Tumble.Engine.Prefs;

namespace Tumble.Engine.Diagnostics;

/// <summary>
/// The log file of one run of the game, in the system's log folder (<see cref="Platform.SystemFolders.Logs"/>): every
/// line any <see cref="Log"/> of the run writes (warnings and information, debug lines with <c>TUMBLE_DEBUG</c>), each
/// with the time. A game started from a desktop menu has no terminal, so this is where its warnings can be read. Only
/// the newest few runs' files are kept. A log that cannot be made costs the run nothing: the game plays on without.
/// </summary>
public sealed class RunLog : IDisposable
{
    /// <summary>How many runs' log files are kept, this one included.</summary>
    public const int Kept = 5;

    public const string Prefix = "tumble-";
    public const string Extension = ".log";

    private readonly object _gate = new();
    private StreamWriter? _writer;

    /// <summary>Lines written while the file is still being made (<see cref="StartAside"/>), with their times.</summary>
    private List<string>? _waiting;

    private Task _opening = Task.CompletedTask;

    private RunLog(string path, StreamWriter? writer)
    {
        Path = path;
        _writer = writer;
        if (writer is null) _waiting = new();
    }

    /// <summary>The log of this run, when one was started.</summary>
    public static RunLog? Current { get; private set; }

    public string Path { get; }

    /// <summary>
    /// Starts this run's log in <paramref name="folder"/> (made 0700 when missing), removing the oldest beyond
    /// <see cref="Kept"/>; null when the folder or the file cannot be made.
    /// </summary>
    public static RunLog? Start(string folder, string heading, DateTime utcNow)
    {
        try
        {
            var path = PathIn(folder, utcNow);
            var log = new RunLog(path, Create(folder, path));
            log.Write(heading);
            Prune(folder, Prefix, Extension, Kept);
            Current?.Dispose();
            Current = log;
            return log;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// As <see cref="Start"/>, but the folder and the file are made on a worker, so nothing waits for the disk:
    /// this log is <see cref="Current"/> at once, and lines written before the file exists go in first, in order,
    /// after the heading <paramref name="heading"/> makes (also on the worker). Null when even the path cannot be made.
    /// </summary>
    public static RunLog? StartAside(string folder, Func<string> heading, DateTime utcNow)
    {
        string path;
        try
        {
            path = PathIn(folder, utcNow);
        }
        catch (ArgumentException)
        {
            return null;
        }

        var log = new RunLog(path, null);
        Current?.Dispose();
        Current = log;
        log._opening = Task.Run(() => log.Open(folder, heading));
        return log;
    }

    private void Open(string folder, Func<string> heading)
    {
        StreamWriter? writer = null;
        try
        {
            writer = Create(folder, Path);
            writer.WriteLine(Stamped(heading()));
            Prune(folder, Prefix, Extension, Kept);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            writer?.Dispose();
            writer = null;
        }

        lock (_gate)
        {
            var waiting = _waiting;
            _waiting = null;
            if (writer is null)
            {
                // No file: the run goes on without its log.
                if (Current == this) Current = null;
                return;
            }

            if (waiting is null)
            {
                writer.Dispose(); // disposed meanwhile
                return;
            }

            _writer = writer;
            foreach (var line in waiting) WriteLocked(line);
        }
    }

    /// <summary>Waits until the lines written so far are in the file (a file still being made is waited for).</summary>
    public void Settle() => _opening.Wait(TimeSpan.FromSeconds(5));

    private static string PathIn(string folder, DateTime utcNow) => System.IO.Path.Combine(folder, string.Create(CultureInfo.InvariantCulture,
        $"{Prefix}{utcNow.ToUniversalTime():yyyyMMdd'T'HHmmss'Z'}-{Environment.ProcessId}{Extension}"));

    private static StreamWriter Create(string folder, string path)
    {
        AtomicFile.CreateFolder(folder);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.Read };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return new StreamWriter(new FileStream(path, options), new UTF8Encoding(false)) { AutoFlush = true };
    }

    private static string Stamped(string line) => $"{DateTime.UtcNow.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} {line}";

    /// <summary>Adds a line, with the time; a line that cannot be written is dropped.</summary>
    public void Write(string line)
    {
        var stamped = Stamped(line);
        lock (_gate)
        {
            if (_waiting is not null) _waiting.Add(stamped);
            else WriteLocked(stamped);
        }
    }

    private void WriteLocked(string stamped)
    {
        try
        {
            _writer?.WriteLine(stamped);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
        }
    }

    /// <summary>Removes the oldest files named PREFIX*EXTENSION in the folder beyond the newest <paramref name="keep"/>.</summary>
    public static void Prune(string folder, string prefix, string extension, int keep)
    {
        try
        {
            // The names start with the time, so their order is their age.
            var old = Directory.GetFiles(folder, prefix + "*" + extension).Order(StringComparer.Ordinal).ToArray();
            foreach (var path in old.Take(Math.Max(0, old.Length - keep)))
                if (FileStat.Of(path, followLinks: false) is { Kind: FileKind.Regular }) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (Current == this) Current = null;
            _waiting = null;
            _writer?.Dispose();
        }
    }
}
