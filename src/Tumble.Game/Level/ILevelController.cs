namespace Tumble.Game.Level;

/// <summary>
/// The level controller of a scene as the move coordinator, the goal marks and the keys reach it: the generated
/// levels and the tutorial have <see cref="GameManager"/>, the hand-made level has its own controller.
/// Each registers itself through <see cref="LevelController.Register"/>.
/// </summary>
public interface ILevelController
{
    /// <summary>A cube entered a goal mark of its colour: a completion check is due at the end of the move.</summary>
    void CheckGame();

    /// <summary>Called when the last rolling cube of a move or undo has stopped.</summary>
    void CheckLevelCompletion();

    void incrementMovesNumber();

    void decreaseMoveNumber();

    /// <summary>
    /// The cubes are back on the level's start: the count and the chronometer begin again. With
    /// <paramref name="undoable"/> the position before is on the history, and <see cref="RestartUndone"/> may follow.
    /// </summary>
    void Restarted(bool undoable);

    /// <summary>The latest restart was taken back: the count is the board's again, and the time spent before it counts again.</summary>
    void RestartUndone();

    /// <summary>The player is at the board: the in-game interface is shown and the game is not paused.</summary>
    bool IsPlaying { get; }

    /// <summary>The pause control of the in-game interface.</summary>
    void Pause();
}
