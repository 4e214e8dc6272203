/*
 * Meets the frame loop's contract with constants and empty methods and holds no state, so it adds
 * no waiting and no input to a frame.
 */
using Tumble.Engine;
using Tumble.Engine.Rendering;
using Tumble.Game.Reporting;

namespace Tumble.Cli.Hosting;

/// <summary>The front end of a headless run: draws nothing, hears nothing, never closes.</summary>
public sealed class NullFrontEnd : IFrontEnd
{
    public bool Draws => false;
    /// <summary>
    /// With RunOver also false, the run's end has to come from elsewhere, such as QuitSignal.
    /// </summary>
    public bool CloseRequested => false;
    public bool RunOver => false;
    public bool Reports => false;
    public void BeginFrame(World world, int frameRate) { }
    public void BeforeStep() { }
    public void AfterStep(World world) { }
    public void Draw(DrawSnapshot snapshot) { }
    public bool Present() => false;
    public bool Skip() => false;
    public void EndFrame(DrawSnapshot shown, GameReport? report) { }
}
