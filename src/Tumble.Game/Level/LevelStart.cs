using Tumble.Engine.Randomness;
using Tumble.Game.Solver;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Level;

/// <summary>
/// The start a generated level is presented with, and how it was found: <see cref="Draws"/> starts were drawn one
/// after another from the random sequence, each from scratch, and the one numbered <see cref="Presented"/> (from 1)
/// was chosen for its par (<see cref="Result"/>) nearest the level's <see cref="Target"/>. The random function
/// standing at <see cref="Before"/> draws the presented start again; <see cref="After"/> is where it stands after
/// every draw, as if the level had been opened that many times.
/// </summary>
public sealed record LevelStart(
    gameMode Mode,
    int Level,
    bool ColourBlind,
    SeededRandom Before,
    SeededRandom After,
    int Draws,
    int Presented,
    BoardState State,
    SolveResult Result,
    int Target)
{
    /// <summary>Starts drawn before the presented one.</summary>
    public int Redraws => Presented - 1;

    /// <summary>A solution was found for the presented start; false only when every draw allowed failed.</summary>
    public bool Winnable => Result.Verdict == SolveVerdict.Solved;
}
