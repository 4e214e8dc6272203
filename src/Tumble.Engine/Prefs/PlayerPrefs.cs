using Tumble.Engine.Diagnostics;

namespace Tumble.Engine.Prefs;

/// <summary>
/// The plain settings store: named integer, float and text entries.
/// Changes are kept in memory and written to the settings file at the end of the frame in which they were
/// made, on <see cref="Save"/>, and when the host shuts down. A store made with <c>new PlayerPrefs()</c>
/// has no file and lives in memory only.
/// <para>
/// Several programs may hold the same file (the game and <c>tumble prefs</c>, or two games). A write takes the
/// lock file beside the settings file, reads the file again and puts only this store's own changes (set and
/// delete, by name) on top of what it finds, so it never takes back a value another program wrote. Reads look
/// at the file first and take in what others wrote since; this store's changes not yet written stay on top.
/// </para>
/// </summary>
public sealed class PlayerPrefs
{
    public const string FileName = "prefs.json";
    public const string LockFileName = "prefs.json.lock";

    /// <summary>How long <see cref="Save"/> waits for another program to finish its write.</summary>
    public static readonly TimeSpan LockWait = TimeSpan.FromSeconds(5);

    private readonly Log _log;
    private readonly Dictionary<string, Change> _changes = new(StringComparer.Ordinal);

    /// <summary>The file as this store last read or wrote it.</summary>
    private Dictionary<string, PrefValue> _file;

    /// <summary>What this store shows: <see cref="_file"/> with the changes not yet written on top.</summary>
    private Dictionary<string, PrefValue> _entries;

    /// <summary>The file last looked at, so an unchanged file is not read again; null when there was none.</summary>
    private FileStat? _seen;

    private long _revision;
    private bool _writeFailed;

    /// <summary>A change not yet written, and the value the file held when it was made.</summary>
    private readonly record struct Change(PrefValue? Value, PrefValue? Base, ConflictRule? Rule);

    /// <summary>A store in memory only, for tests and tools that need no disk.</summary>
    public PlayerPrefs() : this(null, NewEntries(), null, Log.Silent())
    {
    }

    private PlayerPrefs(string? folder, Dictionary<string, PrefValue> entries, FileStat? seen, Log log)
    {
        Folder = folder;
        _file = entries;
        _entries = new Dictionary<string, PrefValue>(entries, StringComparer.Ordinal);
        _seen = seen;
        _log = log;
    }

    /// <summary>
    /// Opens the store kept in <paramref name="folder"/>. Nothing is created until the first write.
    /// A file that does not parse is renamed aside (never overwritten) and the store starts empty. Anything there
    /// that is not a regular file (or a link to one of this user's) is never opened: the store then lives in memory.
    /// Temporary files that killed writers left in the folder are removed.
    /// </summary>
    public static PlayerPrefs Open(string folder, Log log, DateTime? utcNow = null)
    {
        folder = Path.GetFullPath(folder);
        var path = Path.Combine(folder, FileName);
        var now = utcNow ?? DateTime.UtcNow;
        AtomicFile.RemoveStale(folder, now);

        string target;
        Dictionary<string, PrefValue> entries;
        FileStat? seen;
        try
        {
            target = PrefsFile.Target(path);
            if (target != path) AtomicFile.RemoveStale(Path.GetDirectoryName(target)!, now);
            entries = PrefsFile.Read(target, out seen);
        }
        catch (PrefsFormatException e)
        {
            return SetAsideAndOpen(folder, path, e, log, now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file may be whole but out of reach: writing over it would lose it, so this run keeps its settings in memory.
            log.Warn($"The settings file {path} could not be opened ({e.Message}); settings will not be saved this run.");
            return new PlayerPrefs(null, NewEntries(), null, log);
        }

        return new PlayerPrefs(folder, entries, seen, log);
    }

    private static PlayerPrefs SetAsideAndOpen(string folder, string path, PrefsFormatException e, Log log, DateTime now)
    {
        string aside;
        try
        {
            // Under the lock, and only if it is still bad: another game may have set it aside and written a good one.
            using var gate = FileLock.TryAcquire(Path.Combine(folder, LockFileName), LockWait)
                ?? throw new IOException("another program kept the settings locked");
            var target = PrefsFile.Target(path);
            try
            {
                var entries = PrefsFile.Read(target, out var seen);
                return new PlayerPrefs(folder, entries, seen, log);
            }
            catch (PrefsFormatException)
            {
            }

            aside = PrefsFile.SetAside(target, now);
        }
        catch (Exception moveFailure) when (moveFailure is IOException or UnauthorizedAccessException)
        {
            // Writing a fresh file would replace the only copy, so this run keeps its settings in memory.
            log.Warn($"The settings file {path} could not be read ({e.Message}) and could not be set aside " +
                     $"({moveFailure.Message}); it is left as it is and settings will not be saved this run.");
            return new PlayerPrefs(null, NewEntries(), null, log);
        }

        log.Warn($"The settings file {path} could not be read ({e.Message}); it was kept as {aside} and the game starts with empty settings.");
        return new PlayerPrefs(folder, NewEntries(), null, log);
    }

    /// <summary>The folder of the settings file, or null for a store in memory only.</summary>
    public string? Folder { get; }

    public string? FilePath => Folder is null ? null : Path.Combine(Folder, FileName);

    public string? LockPath => Folder is null ? null : Path.Combine(Folder, LockFileName);

    /// <summary>True while changes wait to be written.</summary>
    public bool HasPendingChanges => _changes.Count > 0;

    /// <summary>Grows each time values that another program wrote are taken in; read it to look at the file.</summary>
    public long Revision
    {
        get
        {
            Refresh();
            return _revision;
        }
    }

    /// <summary>Runs between writing the temporary file and renaming it; tests use it to simulate a crash there.</summary>
    internal Action? BeforeReplace { get; set; }

    /// <summary>Every entry, by name in ordinal order.</summary>
    public IReadOnlyList<PrefEntry> Entries
    {
        get
        {
            Refresh();
            return _entries.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => new PrefEntry(e.Key, e.Value)).ToArray();
        }
    }

    public bool HasKey(string key)
    {
        Check(key);
        Refresh();
        return _entries.ContainsKey(key);
    }

    public bool TryGetValue(string key, out PrefValue value)
    {
        Check(key);
        Refresh();
        return _entries.TryGetValue(key, out value);
    }

    /// <summary>The integer entry, or <paramref name="defaultValue"/> when there is none or it is of another kind.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.IntValue : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.FloatValue : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.StringValue : defaultValue;

    public void SetInt(string key, int value) => Set(key, PrefValue.Int(value));
    public void SetFloat(string key, float value) => Set(key, PrefValue.Float(value));
    public void SetString(string key, string value) => Set(key, PrefValue.String(value ?? throw new ArgumentNullException(nameof(value))));

    public void Set(string key, PrefValue value) => Set(key, value, null);

    /// <param name="rule">Decides the entry when another program changes it before this change is written; without
    /// one, this change wins.</param>
    public void Set(string key, PrefValue value, ConflictRule? rule)
    {
        if (TryGetValue(key, out var old) && old.Equals(value)) return;
        Record(key, value, rule);
        _entries[key] = value;
    }

    public void DeleteKey(string key)
    {
        Check(key);
        Refresh();
        if (!_entries.Remove(key)) return;
        Record(key, null, null);
    }

    /// <summary>Deletes every entry there is now; entries another program adds later are theirs and stay.</summary>
    public void DeleteAll()
    {
        Refresh();
        foreach (var key in _entries.Keys) Record(key, null, null);
        _entries.Clear();
    }

    /// <summary>Writes pending changes now, waiting up to <see cref="LockWait"/> for another program's write to end.</summary>
    public void Save() => Write(LockWait);

    /// <summary>
    /// Writes pending changes at the end of a frame. The frame never waits: when another program is writing just
    /// then, the changes are written at the end of a later frame.
    /// </summary>
    internal void WritePending() => Write(TimeSpan.Zero);

    /// <summary>
    /// Writes the changes when there are any. A failed write is logged (once until a write succeeds) and tried again
    /// next time; the entries stay in memory meanwhile.
    /// </summary>
    private void Write(TimeSpan lockWait)
    {
        if (_changes.Count == 0) return;
        if (Folder is not { } folder || FilePath is not { } path || LockPath is not { } lockPath)
        {
            _file = new Dictionary<string, PrefValue>(_entries, StringComparer.Ordinal);
            _changes.Clear();
            return;
        }

        try
        {
            AtomicFile.CreateFolder(folder);
            using var gate = FileLock.TryAcquire(lockPath, lockWait, () => _log.Debug($"Waiting for another program to finish writing {path}."));
            if (gate is null)
            {
                if (lockWait == TimeSpan.Zero) return;
                throw new IOException($"another program kept {lockPath} locked for {lockWait.TotalSeconds:0} s");
            }

            var target = PrefsFile.Target(path);
            Dictionary<string, PrefValue> current;
            try
            {
                current = PrefsFile.Read(target, out _);
            }
            catch (PrefsFormatException e)
            {
                var aside = PrefsFile.SetAside(target, DateTime.UtcNow);
                _log.Warn($"The settings file {target} was changed by another program and could not be read ({e.Message}); " +
                          $"it was kept as {aside}, and the settings this game holds are written in its place.");
                current = _file;
            }

            var merged = Merge(current);
            if (!Same(merged, current)) PrefsFile.Write(target, merged, BeforeReplace);
            // Still under the lock: the file there now is the one just written (or found).
            _seen = FileStat.Of(target, followLinks: true);
            _changes.Clear();
            Adopt(merged);
            _writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailed) _log.Warn($"The settings could not be written to {path}: {e.Message}");
            _writeFailed = true;
        }
    }

    /// <summary>Takes in what other programs wrote since this store last looked at the file.</summary>
    private void Refresh()
    {
        if (FilePath is not { } path) return;
        string target;
        FileStat? now;
        try
        {
            target = PrefsFile.Target(path);
            now = FileStat.Of(target, followLinks: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return; // out of reach for now, or no longer a regular file: keep what was read last; a write reports it
        }

        if (now is not { } stat)
        {
            if (_seen is null) return;
            _seen = null;
            Adopt(NewEntries());
            return;
        }

        if (_seen is { } seen && seen.SameContents(stat)) return;
        try
        {
            var read = PrefsFile.Read(target, out var readStat);
            _seen = readStat;
            Adopt(read);
        }
        catch (PrefsFormatException)
        {
            _seen = stat; // someone is editing it by hand: keep what was read last; the next write sets the bad file aside
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Makes <paramref name="file"/> the file as last read, with this store's pending changes on top.</summary>
    private void Adopt(Dictionary<string, PrefValue> file)
    {
        _file = file;
        var shown = Merge(file);
        if (!Same(shown, _entries)) _revision++;
        _entries = shown;
    }

    /// <summary>
    /// The file's entries with this store's changes on top. A change of an entry that someone else changed since it
    /// was made goes through the change's rule, if it has one.
    /// </summary>
    private Dictionary<string, PrefValue> Merge(Dictionary<string, PrefValue> file)
    {
        var merged = new Dictionary<string, PrefValue>(file, StringComparer.Ordinal);
        foreach (var (key, change) in _changes)
        {
            PrefValue? theirs = file.TryGetValue(key, out var t) ? t : null;
            var value = change.Rule is { } rule && !Equals(theirs, change.Base) ? rule(theirs, change.Value) : change.Value;
            if (value is { } v) merged[key] = v;
            else merged.Remove(key);
        }

        return merged;
    }

    private void Record(string key, PrefValue? value, ConflictRule? rule)
    {
        PrefValue? fileValue = _file.TryGetValue(key, out var f) ? f : null;
        var basis = _changes.TryGetValue(key, out var earlier) ? earlier.Base : fileValue;
        _changes[key] = new Change(value, basis, rule);
    }

    private static bool Same(Dictionary<string, PrefValue> a, Dictionary<string, PrefValue> b) =>
        a.Count == b.Count && a.All(e => b.TryGetValue(e.Key, out var v) && v.Equals(e.Value));

    private static Dictionary<string, PrefValue> NewEntries() => new(StringComparer.Ordinal);

    private static void Check(string key) => ArgumentNullException.ThrowIfNull(key);
}
