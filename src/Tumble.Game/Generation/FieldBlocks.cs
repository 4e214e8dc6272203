namespace Tumble.Game.Generation;

/// <summary>
/// The solid blocks that stand on the field of a generated level: the cells where no cube ever starts. They give
/// the player holding points inside the enclosure, where some cubes stop while the rest roll on, so that cubes can
/// change places relative to each other away from the outer walls. The level scene, the picture batch, the
/// headless host and the solver's rules model all read this one list.
/// </summary>
public static class FieldBlocks
{
    /// <summary>World cells (x along world x, y along world z) holding a block.</summary>
    public static IReadOnlyList<Coord> Cells => StartCellList.LeftOut;

    public static bool Contains(Coord c)
    {
        foreach (var b in Cells)
            if (b == c) return true;
        return false;
    }
}
