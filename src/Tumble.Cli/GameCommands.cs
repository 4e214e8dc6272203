using System.Collections.Frozen;
using System.CommandLine;
using System.CommandLine.Parsing;
using Tumble.Engine.Diagnostics;
using Tumble.Cli.Hosting;
using Tumble.Cli.Verbs;
using Tumble.Game;

namespace Tumble.Cli;

/// <summary>
/// Builds the command line: global options, the root's action (the game) and every verb. The front end passes its
/// window in; without one, the commands that need a window refuse.
/// </summary>
public static class GameCommands
{
    /// <param name="startup">What the start-up checks found; every world a verb makes is given it.</param>
    /// <param name="window">The front end's window, or null for a build that runs headless only.</param>
    public static RootCommand CreateRoot(GlobalOptions options, StartupConfig startup, IWindowLauncher? window)
    {
        var root = new RootCommand("Tumble: roll every cube onto the mark of its colour.");
        options.AddTo(root);
        var launch = new GameLaunch(startup, window);
        launch.AttachTo(root, options);
        // Each verb adds itself here, one line each.
        root.Subcommands.Add(PrefsCommand.Create(options, startup));
        root.Subcommands.Add(ProgressCommand.Create(options, startup));
        root.Subcommands.Add(PlayCommand.Create(options, startup, launch));
        root.Subcommands.Add(LevelsCommand.Create(options));
        root.Subcommands.Add(PicturesCommand.Create(options, launch));
        return root;
    }

    /// <summary>
    /// Parses and runs; parse errors and refused commands print one line and exit 2. The line stays one line
    /// whatever the bad value holds (<see cref="CliText"/>).
    /// </summary>
    /// <param name="startup">The start-up checks, when they run aside: waited for before any command runs.</param>
    public static int Run(RootCommand root, string[] args, TextWriter? error = null, StartupConfig? startup = null)
    {
        error ??= Console.Error;
        if (args.FirstOrDefault(a => !OutsideText.IsWhole(a)) is { } broken)
        {
            error.WriteLine($"tumble: the argument {CliText.Quote(broken)} holds half of a character (a lone surrogate); it is refused");
            return CliExit.Usage;
        }

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            // "tumble prefs frobnicate" reports a missing verb first; the word it did not know is the better line.
            var first = parsed.UnmatchedTokens.Count > 0
                ? parsed.Errors.FirstOrDefault(e => e.Message.Contains(parsed.UnmatchedTokens[0], StringComparison.Ordinal)) ?? parsed.Errors[0]
                : parsed.Errors[0];
            error.WriteLine($"tumble: {ParseMessages.InWords(first.Message)}");
            return CliExit.Usage;
        }

        if (OptionTakenAsName(parsed, args) is { } option)
        {
            error.WriteLine($"tumble: {CliText.Quote(option)} is not an option here; a file or key that starts with '-' goes after '--'");
            return CliExit.Usage;
        }

        if (MisplacedRootOption(root, parsed) is { } misplaced)
        {
            error.WriteLine($"tumble: {misplaced} is an option of the game's own run, not of '{parsed.CommandResult.Command.Name}'; give it after the verb");
            return CliExit.Usage;
        }

        try
        {
            startup?.Wait();
            // Without this the library catches a refused command itself and prints a stack trace.
            return parsed.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
        }
        catch (UsageException e)
        {
            error.WriteLine($"tumble: {CliText.Cut(CliText.OneLine(e.Message))}");
            return CliExit.Usage;
        }
        catch (StartupException e)
        {
            // Start-up's checks end here, before any command (the machine's device may be waited for later, as the
            // store is opened).
            error.WriteLine($"tumble: {e.Message}");
            return CliExit.Usage;
        }
    }

    /// <summary>The arguments that name a file or a key: never an option, unless written after "--".</summary>
    public static FrozenSet<string> NameArguments { get; } = FrozenSet.Create(StringComparer.Ordinal, "FILE", "KEY");

    /// <summary>
    /// A word starting with '-' that the parser let through as a FILE or KEY (the parser takes an unknown option
    /// for the argument it expects): "progress export --frobnicate" would write a file of that name.
    /// </summary>
    private static string? OptionTakenAsName(ParseResult parsed, string[] args)
    {
        var end = Array.IndexOf(args, "--");
        var afterEnd = end < 0 ? [] : args[(end + 1)..].ToHashSet(StringComparer.Ordinal);
        var beforeEnd = end < 0 ? args.ToHashSet(StringComparer.Ordinal) : args[..end].ToHashSet(StringComparer.Ordinal);
        for (var result = parsed.CommandResult; result is not null; result = result.Parent as CommandResult)
        {
            foreach (var child in result.Children.OfType<ArgumentResult>())
            {
                if (!NameArguments.Contains(child.Argument.Name)) continue;
                foreach (var token in child.Tokens)
                    if (token.Value.StartsWith('-') && (beforeEnd.Contains(token.Value) || !afterEnd.Contains(token.Value)))
                        return token.Value;
            }
        }

        return null;
    }

    /// <summary>
    /// An option of the root alone (such as --frames) written before a verb: the parser takes it for the root's,
    /// the verb never sees it, and "tumble --frames 3 play ..." would run on without end. Options every verb
    /// understands (--prefs-dir, --seed) are fine anywhere.
    /// </summary>
    private static string? MisplacedRootOption(RootCommand root, ParseResult parsed)
    {
        if (parsed.CommandResult.Command == root) return null;
        foreach (var option in root.Options)
        {
            if (option.Recursive) continue;
            if (parsed.GetResult(option) is { Implicit: false }) return option.Name;
        }

        return null;
    }
}
