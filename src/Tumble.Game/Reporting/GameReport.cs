using Tumble.Engine;
using Tumble.Engine.Rendering;
using Tumble.Game.Cubes;
using Tumble.Game.View;

namespace Tumble.Game.Reporting;

/// <summary>
/// What the game says it is doing, read once a frame so that tools and window tests can wait on the game's own
/// state rather than on the clock. The game works it out; a front end only writes it down.
/// </summary>
/// <param name="Frame">Frames stepped since the start.</param>
/// <param name="Scene">The active scene's name.</param>
/// <param name="Board">"idle" while no cube rolls, "rolling" during a move or an undo, "none" without a board.</param>
/// <param name="Moves">The move coordinator's count of moves made (an undo takes one back); 0 without a board.</param>
/// <param name="Popup">The name of the topmost open popup, or the empty text.</param>
/// <param name="Input">Key presses and releases and mouse button presses and releases the game has taken.</param>
/// <param name="Width">The screen's width in pixels, as the game lays out on it.</param>
/// <param name="Height">The screen's height in pixels.</param>
/// <param name="Camera">The view drawn (the first active camera), or null without one.</param>
/// <param name="CameraSettled">False while a board camera eases to a new frame.</param>
/// <param name="Cubes">The board's cubes, each with the cell it stands on or rolls to (a gone one not present); none without a board.</param>
/// <param name="Marks">The board's goal marks and their cells.</param>
/// <param name="Hint">What the hint shows, as <see cref="HintReading"/> writes it; the empty text without a hint.</param>
public readonly record struct GameReport(long Frame, string Scene, string Board, int Moves, string Popup, long Input, int Width, int Height,
    CameraView? Camera, bool CameraSettled, IReadOnlyList<BoardPiece> Cubes, IReadOnlyList<BoardPiece> Marks, string Hint = "")
{
    public const string NoBoard = "none";
    public const string Idle = "idle";
    public const string Rolling = "rolling";

    /// <summary>True once a level's board is laid out: what <c>tumble play</c> waits for before its first frame.</summary>
    public bool HasBoard => Board != NoBoard;

    public static GameReport Read(World world)
    {
        var board = BoardReading.Read(world);
        var settled = world.FindObjectOfType<BoardCamera>() is not { } framing || framing.Settled;
        return new GameReport(world.Time.FrameCount, world.Scenes.ActiveSceneName, board.State, board.Moves,
            world.UI.OpenPopup?.Name ?? "", world.Input.EventsTaken, world.Screen.Width, world.Screen.Height, Engine.Rendering.Camera.FirstActiveView(world), settled,
            board.Cubes, board.Marks, HintReading.Read(world));
    }
}
