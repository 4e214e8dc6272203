namespace Tumble.Game.Storage;

/// <summary>
/// The best of a level's wins: the fewest moves and the shortest time (each from whichever win set it), and whether
/// some win took no more moves than the level's par.
/// </summary>
public readonly record struct LevelRecord(int Moves, int Seconds, bool AtPar)
{
    /// <summary>The larger of the moves and seconds a record may hold; beyond it a value is no record but a broken one.</summary>
    public const int MaxValue = 9_999_999;

    public static bool InRange(int value) => value is >= 0 and <= MaxValue;

    /// <summary>The best of both, value by value: a record is never worsened by another.</summary>
    public LevelRecord With(LevelRecord other) =>
        new(Math.Min(Moves, other.Moves), Math.Min(Seconds, other.Seconds), AtPar || other.AtPar);
}
