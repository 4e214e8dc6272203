using Tumble.Desktop.Hosting;
using Tumble.Game.Cli;

namespace Tumble.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!Tumble.Game.GameStartup.Run(Console.Error)) return CliExit.Usage;
        var options = new GlobalOptions();
        var root = GameCommands.CreateRoot(options);
        DesktopCommands.Attach(root, options);
        return GameCommands.Run(root, args);
    }
}
