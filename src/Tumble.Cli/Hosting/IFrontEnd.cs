using Tumble.Engine;
using Tumble.Engine.Rendering;
using Tumble.Game.Reporting;

namespace Tumble.Cli.Hosting;

/// <summary>
/// What the frame loop needs of whatever shows the game: a window, or nothing at all (<see cref="NullFrontEnd"/>).
/// The loop decides what a frame is, when one is drawn, counted and timed, and when the run is over; a front end
/// only carries that out.
/// </summary>
public interface IFrontEnd
{
    /// <summary>False when nothing is ever drawn: every frame then counts as shown and none waits for a change.</summary>
    bool Draws { get; }

    /// <summary>The player closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>The front end's own run is over (the picture batch wrote every picture).</summary>
    bool RunOver { get; }

    /// <summary>
    /// Before the step: holds the frame back while the front end is busy (pictures still being written), applies
    /// the frame-rate cap (0: none), and tells the world the screen's size.
    /// </summary>
    void BeginFrame(World world, int frameRate);

    /// <summary>Just before the step, with the world the front end's: plays what was asked to be played.</summary>
    void BeforeStep();

    /// <summary>After the step: carries out what the game asked of the window (full screen).</summary>
    void AfterStep(World world);

    /// <summary>The front end has something new of its own to show (an overlay switched on or off): draw the next frame.</summary>
    bool WantsFrame => false;

    /// <summary>Draws the snapshot into the frame, not shown yet.</summary>
    void Draw(DrawSnapshot snapshot);

    /// <summary>Shows the frame just drawn (waiting there for the frame-rate cap) and takes the input that came; true when some did.</summary>
    bool Present();

    /// <summary>A frame with nothing new to show: takes the input that came, shows nothing; true when input came.</summary>
    bool Skip();

    /// <summary>True when the front end writes the game's report down; the loop reads it only then.</summary>
    bool Reports { get; }

    /// <summary>After every frame, shown or not: the front end's upkeep, and the game's report written down (null before anything was shown).</summary>
    void EndFrame(DrawSnapshot shown, GameReport? report);
}
