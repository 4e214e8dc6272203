using Tumble.Cli;
using Tumble.Cli.Hosting;
using Tumble.Desktop.Hosting;
using Tumble.Desktop.Platform;

namespace Tumble.Desktop;

public static class Program
{
    public static int Main(string[] args) => Tumble.Cli.Terminal.ProgramGuard.Run(() =>
    {
        StartTimes.Mark("main");
        ComposeTable.SkipForWindow();
        _ = Task.Run(WindowState.Prime);
        if (Tumble.Game.GameStartup.Run(Console.Error) is not { } startup) return CliExit.Usage;
        var root = GameCommands.CreateRoot(new GlobalOptions(), startup, new DesktopWindow());
        return GameCommands.Run(root, args);
    });
}
