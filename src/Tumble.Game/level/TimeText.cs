using System.Globalization;

namespace Tumble.Game.Level;

/// <summary>How the game writes seconds and move counts on its labels.</summary>
public static class TimeText
{
    /// <summary>Minutes and seconds, each at least two digits, joined by ":" (754 reads 12:34, 6000 reads 100:00).</summary>
    public static string Format(int seconds) =>
        string.Concat((seconds / 60).ToString("00", CultureInfo.InvariantCulture), ":",
            (seconds % 60).ToString("00", CultureInfo.InvariantCulture));

    /// <summary>The in-game moves counter: at least three digits (1 reads 001, 1234 reads 1234).</summary>
    public static string Moves(int moves) => moves.ToString("000", CultureInfo.InvariantCulture);
}
