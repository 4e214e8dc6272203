using Tumble.Cli;
using Tumble.Cli.Hosting;
using Tumble.Desktop.Hosting;
using Tumble.Desktop.Platform;

namespace Tumble.Desktop;

public static class Program
{
    public static int Main(string[] args) => Tumble.Cli.Terminal.ProgramGuard.Run(() =>
    {
        // Before any thread of the game's starts: it changes the native environment.
        ComposeTable.SkipForWindow();
        StartTimes.Mark("main");
        GraphicsPreload.Start(args);
        _ = Task.Run(WindowState.Prime);
        // The start-up checks run beside the building and reading of the command line; a failed one still ends
        // the program before any command runs.
        var startup = Tumble.Game.GameStartup.Begin();
        var root = GameCommands.CreateRoot(new GlobalOptions(), startup, new DesktopWindow());
        return GameCommands.Run(root, args, startup: startup);
    });
}
