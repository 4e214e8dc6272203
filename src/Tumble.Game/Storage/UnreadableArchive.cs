using Tumble.Engine.Diagnostics;
using Tumble.Engine.Prefs;

namespace Tumble.Game.Storage;

/// <summary>
/// <c>prefs.unreadable.json</c>, beside the settings file: where an entry that does not decrypt on this device is
/// copied before the game replaces or deletes it, so that progress brought from another machine, or read with a
/// wrong suffix, can still be recovered there. Same format as the settings file; an entry name already kept with
/// another value is kept again as "NAME~2", "NAME~3" and so on.
/// </summary>
internal static class UnreadableArchive
{
    public const string FileName = "prefs.unreadable.json";

    /// <summary>Copies the entry; false when it could not be kept, and then the caller must not replace it.</summary>
    public static bool Keep(PlayerPrefs store, string entryName, PrefValue value, Log log)
    {
        if (store.Folder is null) return true; // a store in memory has nothing on disk to lose
        var path = Path.Combine(store.Folder, FileName);
        try
        {
            // Under the settings lock, so that two games keeping different entries keep both.
            using var gate = FileLock.TryAcquire(store.LockPath!, PlayerPrefs.LockWait)
                ?? throw new IOException("another program kept the settings locked");
            var target = PrefsFile.Target(path);
            Dictionary<string, PrefValue> kept;
            try
            {
                kept = PrefsFile.Read(target);
            }
            catch (PrefsFormatException e)
            {
                var aside = PrefsFile.SetAside(target, DateTime.UtcNow);
                log.Warn($"{path} could not be read ({e.Message}); it was kept as {aside}.");
                kept = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
            }

            var name = entryName;
            for (var n = 2; kept.TryGetValue(name, out var earlier); n++)
            {
                if (earlier.Equals(value)) return true;
                name = $"{entryName}~{n}";
            }

            kept[name] = value;
            PrefsFile.Write(target, kept);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"{path} could not be written ({e.Message}).");
            return false;
        }
    }
}
