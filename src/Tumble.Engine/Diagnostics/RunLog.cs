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
    private readonly StreamWriter _writer;

    private RunLog(string path, StreamWriter writer)
    {
        Path = path;
        _writer = writer;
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
            AtomicFile.CreateFolder(folder);
            var name = string.Create(CultureInfo.InvariantCulture,
                $"{Prefix}{utcNow.ToUniversalTime():yyyyMMdd'T'HHmmss'Z'}-{Environment.ProcessId}{Extension}");
            var path = System.IO.Path.Combine(folder, name);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.Read };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            var writer = new StreamWriter(new FileStream(path, options), new UTF8Encoding(false)) { AutoFlush = true };
            var log = new RunLog(path, writer);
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

    /// <summary>Adds a line, with the time; a line that cannot be written is dropped.</summary>
    public void Write(string line)
    {
        lock (_gate)
        {
            try
            {
                _writer.WriteLine($"{DateTime.UtcNow.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} {line}");
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
            }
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
            _writer.Dispose();
        }
    }
}
