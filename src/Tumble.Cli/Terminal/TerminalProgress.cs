using System.Runtime.InteropServices;
using Spectre.Console;
using Spectre.Console.Advanced;

namespace Tumble.Cli.Terminal;

/// <summary>
/// A progress bar on standard error, shown only when standard error is a terminal (never in a redirected stream, and
/// without colour under NO_COLOR). Lines written to standard error meanwhile are printed above the bar, and an
/// interrupt (Ctrl+C) gives the terminal its cursor back before the program ends.
/// </summary>
public static class TerminalProgress
{
    private const string ShowCursor = "\u001b[?25h";
    private static readonly object Gate = new();
    private static IAnsiConsole? _active;

    /// <summary>Whether a bar would be shown: standard error is a terminal.</summary>
    public static bool Shown => !Console.IsErrorRedirected;

    /// <summary>What the work tells the bar: one more step done, or how many are done. Safe from any thread.</summary>
    public sealed class Steps(ProgressTask? task)
    {
        public void Increment() => task?.Increment(1);

        public void Set(double done)
        {
            if (task is not null) task.Value = done;
        }
    }

    /// <summary>
    /// Runs <paramref name="body"/>, giving it the steps to tell as work is done; with a bar titled
    /// <paramref name="title"/> when <see cref="Shown"/>.
    /// </summary>
    public static void Run(string title, double total, Action<Steps> body)
    {
        if (!Shown)
        {
            body(new Steps(null));
            return;
        }

        var console = AnsiConsole.Create(new AnsiConsoleSettings
        {
            Out = new AnsiConsoleOutput(OutputGuard.RawError),
            ColorSystem = NoColour ? ColorSystemSupport.NoColors : ColorSystemSupport.Detect,
        });
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, _ => RestoreCursor());
        try
        {
            console.Progress().AutoClear(true).Start(ctx =>
            {
                var task = ctx.AddTask(title, maxValue: total);
                lock (Gate) _active = console;
                body(new Steps(task));
            });
        }
        finally
        {
            lock (Gate) _active = null;
        }
    }

    /// <summary>A line for standard error: printed above the bar when one is shown (true), else left to the caller.</summary>
    internal static bool WriteAbove(string line)
    {
        lock (Gate)
        {
            if (_active is not { } console) return false;
            if (console.Profile.Capabilities.Ansi) console.WriteAnsi(AboveBar(line));
            else console.WriteLine(line);
            return true;
        }
    }

    /// <summary>
    /// What goes out for a line printed above the bar, once the bar's console has put the cursor where the bar
    /// starts: the rows below are erased first, so a line longer than the terminal is wide, which the terminal wraps
    /// onto the bar's own rows, leaves nothing of the old bar beside it; the line is sent as it is, not broken at
    /// words as the console's own text would be, and control characters in it are shown as '?' so that no text from
    /// outside moves the cursor under the bar.
    /// </summary>
    internal static string AboveBar(string line)
    {
        var text = new System.Text.StringBuilder(line.Length + 16);
        foreach (var part in line.ReplaceLineEndings("\n").Split('\n'))
        {
            text.Append(EraseBelow);
            foreach (var c in part) text.Append(char.IsControl(c) ? '?' : c);
            text.Append("\r\n");
        }

        return text.ToString();
    }

    private const string EraseBelow = "\u001b[J";

    /// <summary>True when NO_COLOR asks for no colour (any value that is not empty, as its convention says).</summary>
    public static bool NoColour => Environment.GetEnvironmentVariable("NO_COLOR") is { Length: > 0 };

    private static void RestoreCursor()
    {
        try
        {
            OutputGuard.RawError.Write(ShowCursor);
            OutputGuard.RawError.Flush();
        }
        catch (IOException)
        {
        }
    }
}
