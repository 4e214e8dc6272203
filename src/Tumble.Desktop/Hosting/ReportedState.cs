using Tumble.Engine;
using Tumble.Engine.Scenes;
using Tumble.Engine.Rendering;
using Tumble.Game.Cubes;
using Tumble.Game.Level;

namespace Tumble.Desktop.Hosting;

/// <summary>
/// What the interface report says about the game beside what is drawn, so that tools and window tests can wait
/// on the game's own state rather than on the clock.
/// </summary>
/// <param name="Frame">Frames stepped since the start.</param>
/// <param name="Scene">The active scene's name.</param>
/// <param name="Board">"idle" while no cube rolls, "rolling" during a move or an undo, "none" without a board.</param>
/// <param name="Moves">The move coordinator's count of moves made (an undo takes one back); 0 without a board.</param>
/// <param name="Popup">The name of the topmost open popup, or the empty text.</param>
/// <param name="Input">Key presses and releases and mouse button presses and releases the game has taken.</param>
/// <param name="Width">The screen's width in pixels, as the game lays out on it.</param>
/// <param name="Height">The screen's height in pixels.</param>
/// <param name="Camera">The view drawn, or null without one.</param>
/// <param name="CameraSettled">False while a board camera eases to a new frame.</param>
public readonly record struct ReportedState(long Frame, string Scene, string Board, int Moves, string Popup, long Input, int Width, int Height,
    CameraView? Camera = null, bool CameraSettled = true)
{
    public static ReportedState Read(World world, CameraView? camera)
    {
        // A level whose planned start is not laid out yet has a coordinator but no cubes: no board to play on.
        var cubes = world.Instances.Get<CubeManager>()?.Board is { Cubes.Count: > 0 } b ? b : null;
        var board = cubes is null ? "none" : cubes.Rolling ? "rolling" : "idle";
        var settled = world.FindObjectOfType<BoardCamera>() is not { } framing || framing.Settled;
        return new ReportedState(world.Time.FrameCount, world.Scenes.ActiveSceneName, board, cubes?.MoveCount ?? 0,
            world.UI.OpenPopup?.Name ?? "", world.Input.EventsTaken, world.Screen.Width, world.Screen.Height, camera, settled);
    }
}
