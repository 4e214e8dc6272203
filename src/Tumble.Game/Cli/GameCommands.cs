using System.CommandLine;

namespace Tumble.Game.Cli;

/// <summary>
/// Builds the command line: global options and the verbs that need no window.
/// The front end adds the window to the root's own action.
/// </summary>
public static class GameCommands
{
    public static RootCommand CreateRoot(GlobalOptions options)
    {
        var root = new RootCommand("Tumble: roll every cube onto the mark of its colour.");
        options.AddTo(root);
        // Each verb adds itself here, one line each.
        return root;
    }

    /// <summary>Parses and runs; parse errors and refused commands print one line and exit 2.</summary>
    public static int Run(RootCommand root, string[] args, TextWriter? error = null)
    {
        error ??= Console.Error;
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            error.WriteLine($"tumble: {parsed.Errors[0].Message}");
            return CliExit.Usage;
        }

        try
        {
            // The library's own handler would swallow a refusal into exit 1 with a stack trace; let it reach the catch.
            return parsed.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
        }
        catch (UsageException e)
        {
            error.WriteLine($"tumble: {e.Message}");
            return CliExit.Usage;
        }
    }
}
