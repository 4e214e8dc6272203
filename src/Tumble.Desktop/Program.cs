using Tumble.Cli;
using Tumble.Cli.Json;
using Tumble.Cli.Verbs;
using Tumble.Desktop.Hosting;

namespace Tumble.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (Tumble.Game.GameStartup.Run(Console.Error) is not { } startup) return CliExit.Usage;
        var options = new GlobalOptions();
        var root = GameCommands.CreateRoot(options, startup);
        DesktopCommands.Attach(root, options, startup);
        return GameCommands.Run(root, args);
    }
}
