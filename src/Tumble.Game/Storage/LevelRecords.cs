using Tumble.Game.Context;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Storage;

/// <summary>
/// The records of every generated level: for each mode one encrypted entry (its key is the mode's progress key
/// with "Records" for "LastLevel", "_classicEasyRecords" and so on) holding the whole mode in
/// <see cref="RecordsText"/>. One entry a mode rather than one a level keeps the settings file small and its
/// names few: a fully played game adds twelve entries. A record only ever improves, also when two games write it
/// at once: the entry is merged level by level (<see cref="LevelRecord.With"/>).
/// </summary>
public static class LevelRecords
{
    public static string Key(gameMode mode) => GameKeys.Records[(int)mode];

    public static int LevelCount(gameMode mode) => Counts.getMaxLevels(mode);

    private static readonly contextManager Counts = new();

    /// <summary>Every record of the mode, by level.</summary>
    public static IReadOnlyDictionary<int, LevelRecord> Read(gameMode mode) =>
        UEncryptPrefs.TryGetString(Key(mode), out var text) ? RecordsText.Decode(text, LevelCount(mode)) : new Dictionary<int, LevelRecord>();

    public static LevelRecord? Get(gameMode mode, int level) => Read(mode).TryGetValue(level, out var r) ? r : null;

    /// <summary>
    /// Keeps a win of <paramref name="moves"/> moves in <paramref name="seconds"/>, at par when <paramref name="par"/>
    /// is known and not beaten by the moves, with the moves over that par; returns the level's record before and
    /// after. A level outside the mode keeps nothing.
    /// </summary>
    public static RecordChange Submit(gameMode mode, int level, int moves, int seconds, int? par)
    {
        moves = Math.Clamp(moves, 0, LevelRecord.MaxValue);
        var win = new LevelRecord(moves, Math.Clamp(seconds, 0, LevelRecord.MaxValue), par is { } p && moves <= p,
            par is { } known ? moves - Math.Clamp(known, 0, LevelRecord.MaxValue) : null);
        var records = new Dictionary<int, LevelRecord>(Read(mode));
        LevelRecord? before = records.TryGetValue(level, out var b) ? b : null;
        if (level < 1 || level > LevelCount(mode)) return new RecordChange(before, before ?? win);
        var after = before is { } old ? old.With(win) : win;
        if (after != before)
        {
            records[level] = after;
            Write(mode, records);
        }

        return new RecordChange(before, after);
    }

    /// <summary>
    /// Takes in records from elsewhere (an imported file): each level keeps the better of both, value by value.
    /// Returns how many levels' records improved (a level won for the first time included).
    /// </summary>
    public static int Merge(gameMode mode, IReadOnlyDictionary<int, LevelRecord> incoming)
    {
        var records = new Dictionary<int, LevelRecord>(Read(mode));
        var changed = 0;
        foreach (var (level, record) in incoming)
        {
            if (level < 1 || level > LevelCount(mode)) continue;
            var merged = records.TryGetValue(level, out var old) ? old.With(record) : record;
            if (records.TryGetValue(level, out var was) && was == merged) continue;
            records[level] = merged;
            changed++;
        }

        if (changed > 0) Write(mode, records);
        return changed;
    }

    private static void Write(gameMode mode, Dictionary<int, LevelRecord> records)
    {
        var count = LevelCount(mode);
        UEncryptPrefs.SetString(Key(mode), RecordsText.Encode(records), (theirs, mine) =>
        {
            // Another game wrote the mode's records meanwhile: both games' wins count.
            var merged = RecordsText.Decode(theirs, count);
            foreach (var (level, record) in RecordsText.Decode(mine, count))
                merged[level] = merged.TryGetValue(level, out var their) ? their.With(record) : record;
            return RecordsText.Encode(merged);
        });
    }
}
