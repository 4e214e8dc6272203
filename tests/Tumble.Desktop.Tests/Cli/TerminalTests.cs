/*
 * Runs the real program and searches its raw output for escape sequences. Start and Run put it
 * behind a pseudo-terminal and read back what the terminal received, while the redirection test
 * starts the process directly with pipes, so that standard error is no terminal. The interrupt
 * test needs the program still running, so it calls Start itself instead of Run, which waits for
 * the exit.
 */
using System.Diagnostics;
using Tumble.Desktop.Tests.Harness;

namespace Tumble.Desktop.Tests.Cli;

/// <summary>
/// The progress bar in a real terminal (a pseudo-terminal made by script(1)): drawn with colour, without it under
/// NO_COLOR, not at all when standard error is redirected, and an interrupt leaves the cursor shown.
/// </summary>
public sealed class TerminalTests : IDisposable
{
    private const string Escape = "\u001b[";
    private const string HideCursor = "\u001b[?25l";
    private const string ShowCursor = "\u001b[?25h";

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Home and preferences lie in the test's temporary folder. NO_COLOR is set to 1 or given as
    /// null.
    /// </summary>
    private PseudoTerminal Start(string command, bool noColour = false) =>
        new(_temp.File("typescript"), $"{command} --prefs-dir '{_temp.File("prefs")}'",
            new Dictionary<string, string?> { ["HOME"] = _temp.File("home"), ["NO_COLOR"] = noColour ? "1" : null });

    private string Run(string command, bool noColour = false)
    {
        using var terminal = Start(command, noColour);
        terminal.WaitForExit(TimeSpan.FromMinutes(2));
        return terminal.Read();
    }

    [Fact]
    public void On_a_terminal_the_bar_is_drawn_in_colour_and_under_NO_COLOR_without()
    {
        var coloured = Run("levels check --mode grid_hard");
        Assert.Contains("Checking levels", coloured, StringComparison.Ordinal);
        Assert.Contains($"{Escape}38;5;", coloured, StringComparison.Ordinal);

        var plain = Run("levels check --mode grid_hard", noColour: true);
        Assert.Contains("Checking levels", plain, StringComparison.Ordinal);
        // Only colour codes are ruled out, both setting a colour and the reset; other sequences,
        // such as those that hide the cursor, may still appear.
        Assert.DoesNotContain($"{Escape}38;", plain, StringComparison.Ordinal);
        Assert.DoesNotContain($"{Escape}0m", plain, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_redirected_standard_error_gets_no_bar_and_no_terminal_codes()
    {
        var start = new ProcessStartInfo(TumbleProcess.Program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "levels", "check", "--mode", "grid_hard", "--prefs-dir", _temp.File("prefs") }) start.ArgumentList.Add(a);
        // The child inherits the test process's environment, so a TUMBLE_DEVICE set there would
        // otherwise reach it.
        start.Environment.Remove("TUMBLE_DEVICE");
        using var process = Process.Start(start)!;
        // Reading of standard output starts before standard error is awaited. Draining one pipe to
        // its end first could hang both processes once the other pipe filled up.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = await process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        Assert.Equal((0, ""), (process.ExitCode, error));
        Assert.DoesNotContain("\u001b", await output, StringComparison.Ordinal);
    }

    [Fact]
    public void An_interrupt_while_the_bar_is_shown_gives_the_terminal_its_cursor_back()
    {
        using var watch = new FolderWatch(_temp.Path);
        using var terminal = Start("levels solve --mode rotation_hard --level all --jobs 1");
        // The bar is up (and the cursor hidden) once the terminal shows its title.
        watch.Until(() => terminal.Read().Contains("Solving", StringComparison.Ordinal) ? "" : null,
            TimeSpan.FromMinutes(1), "the progress bar");
        // Signal 2 is SIGINT, what Ctrl+C sends. It goes to the program's own id, while the wait
        // below is on the terminal's process; kill returns 0 when the signal was sent.
        Assert.Equal(0, Kill(terminal.ProgramId, 2));
        Assert.True(terminal.Process.WaitForExit(TimeSpan.FromMinutes(1)), "an interrupt did not end it");

        var text = terminal.Read();
        // The search starts from the last time the cursor was hidden, so a show sequence from
        // before that cannot satisfy the test. The check that follows also keeps -1 out of the
        // slice.
        var hidden = text.LastIndexOf(HideCursor, StringComparison.Ordinal);
        Assert.True(hidden >= 0, "the bar hid the cursor");
        Assert.Contains(ShowCursor, text[hidden..], StringComparison.Ordinal);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
