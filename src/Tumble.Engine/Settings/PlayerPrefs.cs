using Tumble.Engine.Diagnostics;

namespace Tumble.Engine.Settings;

/// <summary>
/// The plain settings store: named integer, float and text entries.
/// Changes are kept in memory and written to the settings file at the end of the frame in which they were
/// made, on <see cref="Save"/>, and when the host shuts down. A store made with <c>new PlayerPrefs()</c>
/// has no file and lives in memory only.
/// </summary>
public sealed class PlayerPrefs
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, PrefValue> _entries;
    private readonly Log _log;
    private bool _writeFailed;

    /// <summary>A store in memory only, for tests and tools that need no disk.</summary>
    public PlayerPrefs() : this(null, new Dictionary<string, PrefValue>(StringComparer.Ordinal), Log.Silent())
    {
    }

    private PlayerPrefs(string? folder, Dictionary<string, PrefValue> entries, Log log)
    {
        Folder = folder;
        _entries = entries;
        _log = log;
    }

    /// <summary>
    /// Opens the store kept in <paramref name="folder"/>. Nothing is created until the first write.
    /// A file that does not parse is renamed aside (never overwritten) and the store starts empty.
    /// </summary>
    public static PlayerPrefs Open(string folder, Log log, DateTime? utcNow = null)
    {
        folder = Path.GetFullPath(folder);
        var path = Path.Combine(folder, FileName);
        Dictionary<string, PrefValue> entries;
        try
        {
            entries = PrefsFile.Read(path);
        }
        catch (PrefsFormatException e)
        {
            string aside;
            try
            {
                aside = PrefsFile.SetAside(path, utcNow ?? DateTime.UtcNow);
            }
            catch (Exception moveFailure) when (moveFailure is IOException or UnauthorizedAccessException)
            {
                // Writing a fresh file would replace the only copy, so this run keeps its settings in memory.
                log.Warn($"The settings file {path} could not be read ({e.Message}) and could not be set aside " +
                         $"({moveFailure.Message}); it is left as it is and settings will not be saved this run.");
                return new PlayerPrefs(null, new Dictionary<string, PrefValue>(StringComparer.Ordinal), log);
            }

            log.Warn($"The settings file {path} could not be read ({e.Message}); it was kept as {aside} and the game starts with empty settings.");
            entries = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file may be whole but out of reach: writing over it would lose it, so this run keeps its settings in memory.
            log.Warn($"The settings file {path} could not be opened ({e.Message}); settings will not be saved this run.");
            return new PlayerPrefs(null, new Dictionary<string, PrefValue>(StringComparer.Ordinal), log);
        }

        return new PlayerPrefs(folder, entries, log);
    }

    /// <summary>The folder of the settings file, or null for a store in memory only.</summary>
    public string? Folder { get; }

    public string? FilePath => Folder is null ? null : Path.Combine(Folder, FileName);

    /// <summary>True while changes wait to be written.</summary>
    public bool HasPendingChanges { get; private set; }

    /// <summary>Runs between writing the temporary file and renaming it; tests use it to simulate a crash there.</summary>
    internal Action? BeforeReplace { get; set; }

    /// <summary>Every entry, by name in ordinal order.</summary>
    public IReadOnlyList<PrefEntry> Entries =>
        _entries.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => new PrefEntry(e.Key, e.Value)).ToArray();

    public bool HasKey(string key) => _entries.ContainsKey(Check(key));

    public bool TryGetValue(string key, out PrefValue value) => _entries.TryGetValue(Check(key), out value);

    /// <summary>The integer entry, or <paramref name="defaultValue"/> when there is none or it is of another kind.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _entries.TryGetValue(Check(key), out var v) && v.Kind == PrefKind.Int ? v.IntValue : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _entries.TryGetValue(Check(key), out var v) && v.Kind == PrefKind.Float ? v.FloatValue : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _entries.TryGetValue(Check(key), out var v) && v.Kind == PrefKind.String ? v.StringValue : defaultValue;

    public void SetInt(string key, int value) => Set(key, PrefValue.Int(value));
    public void SetFloat(string key, float value) => Set(key, PrefValue.Float(value));
    public void SetString(string key, string value) => Set(key, PrefValue.String(value ?? throw new ArgumentNullException(nameof(value))));

    public void Set(string key, PrefValue value)
    {
        if (_entries.TryGetValue(Check(key), out var old) && old.Equals(value)) return;
        _entries[key] = value;
        HasPendingChanges = true;
    }

    public void DeleteKey(string key)
    {
        if (_entries.Remove(Check(key))) HasPendingChanges = true;
    }

    public void DeleteAll()
    {
        if (_entries.Count == 0) return;
        _entries.Clear();
        HasPendingChanges = true;
    }

    /// <summary>Writes pending changes now.</summary>
    public void Save() => WritePending();

    /// <summary>
    /// Writes the file when something changed. A failed write is logged (once until a write succeeds)
    /// and tried again next time; the entries stay in memory meanwhile.
    /// </summary>
    internal void WritePending()
    {
        if (!HasPendingChanges) return;
        if (FilePath is not { } path)
        {
            HasPendingChanges = false;
            return;
        }

        try
        {
            PrefsFile.Write(path, _entries, BeforeReplace);
            HasPendingChanges = false;
            _writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailed) _log.Warn($"The settings could not be written to {path}: {e.Message}");
            _writeFailed = true;
        }
    }

    private static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));
}
