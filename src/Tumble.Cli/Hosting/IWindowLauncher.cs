namespace Tumble.Cli.Hosting;

/// <summary>
/// The game's window, as a front end opens it. The desktop program hands one to the command line
/// (<see cref="GameCommands.CreateRoot"/>); without one the game runs headless only.
/// </summary>
public interface IWindowLauncher
{
    /// <summary>Null when a window can be opened here; otherwise the reason, in one line.</summary>
    string? WhyNoWindow();

    /// <summary>Runs the game in a window until it quits or the run is over; the exit code.</summary>
    int Run(WindowRun run);
}
