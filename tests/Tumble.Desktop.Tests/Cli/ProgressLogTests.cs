using Tumble.Desktop.Hosting;
using Tumble.Desktop.Tests.Harness;
using Tumble.Engine.Diagnostics;

namespace Tumble.Desktop.Tests.Cli;

/// <summary>
/// Log lines written while a progress bar is up, in a real terminal: <c>tumble pictures</c> draws its bar while the
/// window opens, which logs (the missing sound device; with TUMBLE_DEBUG every line of the graphics library's
/// start, many longer than the terminal is wide). Each line must come out whole on its own line above the bar, the
/// bar must never be torn by one, and the terminal must get its cursor back at the end.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class ProgressLogTests(VirtualScreen screen) : IDisposable
{
    private const int Columns = 60;
    private const string Title = "Writing level pictures";
    private const string BarGlyph = "\u2501";

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Lines_logged_under_the_bar_come_out_whole_above_it_and_the_bar_stays_whole()
    {
        var prefs = _temp.File("prefs");
        Directory.CreateDirectory(prefs);
        // The smallest window, so the batch is quick.
        new WindowState { Width = WindowState.MinWidth, Height = WindowState.MinHeight }.Save(prefs, Log.Silent());
        var output = _temp.File("pictures");
        var environment = new Dictionary<string, string?>(screen.Environment)
        {
            ["HOME"] = _temp.File("home"),
            [Log.DebugVariable] = "1",
            ["ALSA_CONFIG_PATH"] = "/dev/null",
            ["PULSE_SERVER"] = "unix:/nonexistent/pulse",
        };

        using var terminal = new PseudoTerminal(_temp.File("typescript"), $"pictures --out '{output}' --prefs-dir '{prefs}'", environment, Columns);
        terminal.WaitForExit(TimeSpan.FromMinutes(3));
        var text = terminal.ProgramText();

        // Lines were logged while the bar was up: between its first frame and its last.
        var first = text.IndexOf(Title, StringComparison.Ordinal);
        var last = text.LastIndexOf(Title, StringComparison.Ordinal);
        Assert.True(first >= 0, "the bar was drawn");
        var under = text[first..last].Split('\n').Count(l => l.Contains("tumble: ", StringComparison.Ordinal));
        Assert.True(under >= 10, $"only {under} lines were logged under the bar");

        var frames = 0;
        var torn = new List<string>();
        var screenText = new TerminalScreen(Columns)
        {
            // Each time the bar is about to be drawn again, its last frame is whole: the title starts its row, and no
            // row holds both a log line and a piece of the bar.
            BeforeCursorUp = s =>
            {
                frames++;
                foreach (var row in s.Rows)
                {
                    var bar = row.Contains(BarGlyph, StringComparison.Ordinal) || row.Contains(Title, StringComparison.Ordinal);
                    if (bar && (!row.StartsWith(Title, StringComparison.Ordinal) || row.Contains("tumble:", StringComparison.Ordinal)))
                        torn.Add(row);
                }
            },
        }.Feed(text);

        Assert.Empty(screenText.Unknown);
        Assert.True(frames > 10, $"the bar was drawn {frames} times");
        Assert.Empty(torn.Distinct());

        // Once the bar has gone: every log line whole, each on its own line, nothing of the bar left, then the result.
        var lines = screenText.Lines;
        Assert.Equal($"120 level pictures written in {output}.", lines[^1]);
        Assert.All(lines.SkipLast(1), l => Assert.StartsWith("tumble: ", l, StringComparison.Ordinal));
        Assert.Contains("tumble: info: No sound device was found; the game plays silently.", lines);
        Assert.Contains(lines, l => l.Length > Columns);
        Assert.DoesNotContain(lines, l => l.Contains(BarGlyph, StringComparison.Ordinal) || l.Contains(Title, StringComparison.Ordinal));
        Assert.True(screenText.CursorShown, "the cursor is shown again");
    }
}
