using Tumble.Engine.Randomness;
using Tumble.Game.Solver;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Level;

/// <summary>
/// The start a generated level is presented with, and how it was found: starts were drawn one after another from
/// the random sequence, each from scratch, until the solver found a solution for one (or the draws ran out).
/// The presented start is always the last one drawn: the random function standing at <see cref="Before"/> draws
/// it again, and after it the function stands at <see cref="After"/>, as if the level had been opened that many
/// times.
/// </summary>
public sealed record LevelStart(
    gameMode Mode,
    int Level,
    bool ColourBlind,
    SeededRandom Before,
    SeededRandom After,
    int Draws,
    BoardState State,
    SolveResult Result,
    SolveResult FirstResult)
{
    /// <summary>Starts drawn and rejected before the presented one.</summary>
    public int Redraws => Draws - 1;

    /// <summary>A solution was found for the presented start; false only when every draw allowed failed.</summary>
    public bool Winnable => Result.Verdict == SolveVerdict.Solved;
}
