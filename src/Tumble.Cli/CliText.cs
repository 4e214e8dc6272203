using System.Globalization;
using System.Text;
using Tumble.Engine.Diagnostics;

namespace Tumble.Cli;

/// <summary>
/// Text from the command line as it appears in a one-line message: control characters and line separators are
/// written as escapes (\n, \t, \u001B...), so that a value can neither split the line nor send codes to the terminal.
/// </summary>
public static class CliText
{
    /// <summary>The value in single quotes, escaped, and cut when it is long.</summary>
    public static string Quote(string value) => $"'{OneLine(OutsideText.Cut(value))}'";

    /// <summary>A message line cut to a length a terminal shows, keeping its start and its end.</summary>
    public static string Cut(string line) => OutsideText.Cut(line, MaxLine);

    /// <summary>The longest message line: a few lines of a terminal.</summary>
    public const int MaxLine = 400;

    /// <summary>The text with every control character and line separator escaped; anything else as it is.</summary>
    public static string OneLine(string text)
    {
        if (!text.Any(NeedsEscape)) return text;
        var line = new StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            line.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ when NeedsEscape(c) => string.Create(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}"),
                _ => c.ToString(),
            });
        }

        return line.ToString();
    }

    private static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029' or '\u0085';
}
