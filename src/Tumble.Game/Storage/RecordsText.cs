using System.Globalization;
using System.Text;

namespace Tumble.Game.Storage;

/// <summary>
/// The text one mode's records are stored as, under one encrypted key for the whole mode: the levels in order from
/// level 1, separated by commas, each empty (no win yet) or <c>moves/seconds</c>, then <c>*</c> when a win was at
/// par or better, then the fewest moves over the par of its own start, signed, when some win had a par. Trailing
/// empty levels are left out, so "14/37*-1,,9/80+3" says level 1 was won in 14 moves (at par, one under it at best)
/// and 37 seconds at best, level 2 not yet, level 3 in 9 moves, 80 seconds and at best 3 over its start's par.
/// Records kept before the moves over par were stored read as they always did, with none.
/// </summary>
public static class RecordsText
{
    public static string Encode(IReadOnlyDictionary<int, LevelRecord> records)
    {
        var last = records.Count == 0 ? 0 : records.Keys.Max();
        var text = new StringBuilder(last * 8);
        for (var level = 1; level <= last; level++)
        {
            if (level > 1) text.Append(',');
            if (!records.TryGetValue(level, out var r)) continue;
            text.Append(r.Moves.ToString(CultureInfo.InvariantCulture)).Append('/').Append(r.Seconds.ToString(CultureInfo.InvariantCulture));
            if (r.AtPar) text.Append('*');
            if (r.OverPar is { } over) text.Append(over < 0 ? '-' : '+').Append(Math.Abs(over).ToString(CultureInfo.InvariantCulture));
        }

        return text.ToString();
    }

    /// <summary>
    /// The records of levels 1 to <paramref name="levelCount"/> in <paramref name="text"/>. A level whose part does not
    /// read as a record counts as not won, and the rest still read: one damaged level never takes the others with it.
    /// </summary>
    public static Dictionary<int, LevelRecord> Decode(string text, int levelCount)
    {
        var records = new Dictionary<int, LevelRecord>();
        if (text.Length == 0) return records;
        var level = 0;
        foreach (var part in text.Split(','))
        {
            if (++level > levelCount) break;
            if (TryParse(part, out var record)) records[level] = record;
        }

        return records;
    }

    private static bool TryParse(string part, out LevelRecord record)
    {
        record = default;
        int? overPar = null;
        var sign = part.IndexOfAny(['+', '-']);
        if (sign >= 0)
        {
            if (!int.TryParse(part.AsSpan(sign + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var over)) return false;
            overPar = part[sign] == '-' ? -over : over;
            if (!LevelRecord.OverParInRange(overPar.Value)) return false;
            part = part[..sign];
        }

        var atPar = part.EndsWith('*');
        var body = atPar ? part[..^1] : part;
        var slash = body.IndexOf('/');
        if (slash < 0) return false;
        if (!int.TryParse(body.AsSpan(0, slash), NumberStyles.None, CultureInfo.InvariantCulture, out var moves)) return false;
        if (!int.TryParse(body.AsSpan(slash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var seconds)) return false;
        if (!LevelRecord.InRange(moves) || !LevelRecord.InRange(seconds)) return false;
        record = new LevelRecord(moves, seconds, atPar, overPar);
        return true;
    }
}
