namespace Tumble.Game.Storage;

/// <summary>
/// The best of a level's wins: the fewest moves and the shortest time (each from whichever win set it), whether some
/// win took no more moves than the level's par, and the fewest moves any win took over the par of its own start
/// (<see cref="OverPar"/>; null until a win with a known par). Starts differ from play to play, and so do their
/// pars: the moves over par compare wins of different starts like with like.
/// </summary>
public readonly record struct LevelRecord(int Moves, int Seconds, bool AtPar, int? OverPar = null)
{
    /// <summary>The larger of the moves and seconds a record may hold; beyond it a value is no record but a broken one.</summary>
    public const int MaxValue = 9_999_999;

    public static bool InRange(int value) => value is >= 0 and <= MaxValue;

    /// <summary>Moves over par lie within the moves a record may hold, either way.</summary>
    public static bool OverParInRange(int value) => value is >= -MaxValue and <= MaxValue;

    /// <summary>The best of both, value by value: a record is never worsened by another.</summary>
    public LevelRecord With(LevelRecord other) =>
        new(Math.Min(Moves, other.Moves), Math.Min(Seconds, other.Seconds), AtPar || other.AtPar, Fewer(OverPar, other.OverPar));

    private static int? Fewer(int? a, int? b) => a is { } x && b is { } y ? Math.Min(x, y) : a ?? b;
}
