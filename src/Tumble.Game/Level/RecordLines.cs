using System.Globalization;
using Tumble.Game.Storage;

namespace Tumble.Game.Level;

/// <summary>What the level's interface says about records: the line in play and the one on the win screen.</summary>
public static class RecordLines
{
    /// <summary>
    /// "Best 14 (par +3) · Par 12": the fewest moves a win of this level took, the fewest over the par of its own start
    /// when one was known, and the par of the start shown now.
    /// </summary>
    public static string InPlay(LevelRecord? best, int? par)
    {
        var parts = new List<string>(2);
        if (best is { } b) parts.Add(string.Create(CultureInfo.InvariantCulture, $"Best {b.Moves}{Beside(b.OverPar)}"));
        if (par is { } p) parts.Add(string.Create(CultureInfo.InvariantCulture, $"Par {p}"));
        return string.Join(" · ", parts);
    }

    /// <summary>
    /// The win screen's lines: under the title a new record is announced with what it beat (a first win has
    /// nothing to beat and says so, unless the level was won before records were kept); beside the moves, when no
    /// record fell, the records still to beat.
    /// </summary>
    public static (string Announcement, string Best) OnWin(RecordChange change, int moves, int seconds, bool wonBefore)
    {
        if (change.Before is not { } before) return (wonBefore ? "" : "First win of this level", "");
        var beaten = new List<string>(2);
        if (change.FewerMoves) beaten.Add(string.Create(CultureInfo.InvariantCulture, $"{moves} moves (was {before.Moves})"));
        if (change.CloserToPar) beaten.Add($"{ToPar(change.After.OverPar!.Value)} (was {ToPar(before.OverPar!.Value)})");
        if (change.Quicker) beaten.Add($"{GameManager.TimeText(seconds)} (was {GameManager.TimeText(before.Seconds)})");
        if (beaten.Count > 0) return ("New record: " + string.Join(", ", beaten), "");
        return ("", string.Create(CultureInfo.InvariantCulture,
            $"Best {change.After.Moves} moves{Beside(change.After.OverPar)} · {GameManager.TimeText(change.After.Seconds)}"));
    }

    /// <summary>Moves over a start's par as the record lines say them: "par +3", "at par", "par -2".</summary>
    public static string ToPar(int overPar) => overPar switch
    {
        0 => "at par",
        > 0 => string.Create(CultureInfo.InvariantCulture, $"par +{overPar}"),
        _ => string.Create(CultureInfo.InvariantCulture, $"par -{-overPar}"),
    };

    private static string Beside(int? overPar) => overPar is { } o ? $" ({ToPar(o)})" : "";
}
