namespace Tumble.Game.Generation;

/// <summary>
/// Watches a generation run from inside, for the tools that show or check levels. Play leaves it unset.
/// </summary>
public interface IGenerationObserver
{
    /// <summary>After the queue, centre and colour offset are set, before the first candidate is drawn.</summary>
    void RunStarted(ShapeGenerator generator, int attempts, int colorOffset);

    void ObstacleAccepted(Coord cell);

    void PairPlaced(in GoalPair pair);
}
