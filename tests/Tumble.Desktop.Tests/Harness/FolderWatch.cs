namespace Tumble.Desktop.Tests.Harness;

/// <summary>
/// Wakes a waiting test whenever a file in a folder is created, written or renamed, so a wait follows what a
/// program writes (the game's interface report each frame, a file a tool writes) instead of sleeping.
/// </summary>
public sealed class FolderWatch : IDisposable
{
    /// <summary>The longest a wait blocks without a change, so that a missed notification only delays the next look.</summary>
    private static readonly TimeSpan Recheck = TimeSpan.FromMilliseconds(100);

    private readonly FileSystemWatcher _watcher;
    private readonly AutoResetEvent _changed = new(false);

    public FolderWatch(string folder)
    {
        _watcher = new FileSystemWatcher(folder)
        {
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size,
            IncludeSubdirectories = false,
        };
        _watcher.Created += (_, _) => _changed.Set();
        _watcher.Changed += (_, _) => _changed.Set();
        _watcher.Renamed += (_, _) => _changed.Set();
        _watcher.EnableRaisingEvents = true;
    }

    /// <summary>Blocks until something in the folder changes (or a short while has passed without a word).</summary>
    public void Next() => _changed.WaitOne(Recheck);

    /// <summary>Looks until <paramref name="probe"/> gives a value, looking again at every change; fails after <paramref name="patience"/>.</summary>
    public T Until<T>(Func<T?> probe, TimeSpan patience, string what) where T : class
    {
        var deadline = DateTime.UtcNow + patience;
        while (true)
        {
            if (probe() is { } found) return found;
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"Waited {patience.TotalSeconds:F0} s in vain for {what}.");
            Next();
        }
    }

    public void Dispose()
    {
        _watcher.Dispose();
        _changed.Dispose();
    }
}
