using Tumble.Game.HandMade;
using Tumble.Game.Level;
using Tumble.Game.Solver;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Headless;

/// <summary>
/// The starts of levels as first drawn for a random seed, one after another and unsolved, laid out for the solver;
/// a hand-made board's levels have the board's own start. What the solver's surveys and tests work through.
/// </summary>
public static class FirstDraws
{
    /// <summary>One level's start in the solver's model.</summary>
    public sealed record Start(gameMode Mode, int Level, BoardState State);

    public static List<Start> Of(gameMode mode, IEnumerable<int> numbers, int randomSeed)
    {
        var list = new List<Start>();
        using var levels = new HeadlessLevels(randomSeed);
        foreach (var n in numbers)
        {
            if (GameManager.HandMadeIndex(mode, n, ClassicBoards.All.Count) is var i and >= 0)
            {
                list.Add(new Start(mode, n, LevelPosition.FromBoard(ClassicBoards.All[i])));
                continue;
            }

            levels.Generate(mode, n);
            list.Add(new Start(mode, n, LevelPosition.FromPairs(levels.Record!.Pairs)));
        }

        return list;
    }
}
