using System.Text.RegularExpressions;

namespace Tumble.Cli;

/// <summary>
/// The parser's complaints in the game's words: a value of the wrong kind is named with what the option takes, never
/// with a .NET type name, and the line is escaped and cut like every other message.
/// </summary>
public static partial class ParseMessages
{
    public static string InWords(string message)
    {
        var line = CliText.OneLine(message);
        var match = WrongKind().Match(line);
        if (match.Success)
            line = $"{match.Groups["option"].Value} takes {Kind(match.Groups["type"].Value)}, not '{match.Groups["value"].Value}'";
        return CliText.Cut(line);
    }

    private static string Kind(string type) => type switch
    {
        _ when type.Contains("Int32", StringComparison.Ordinal) || type.Contains("Int64", StringComparison.Ordinal) => "a whole number",
        _ when type.Contains("Double", StringComparison.Ordinal) || type.Contains("Single", StringComparison.Ordinal) => "a number",
        _ when type.Contains("Boolean", StringComparison.Ordinal) => "true or false",
        _ => "another kind of value",
    };

    [GeneratedRegex(@"^Cannot parse argument '(?<value>.*)' for (option|command|argument) '(?<option>[^']*)' as expected type '(?<type>[^']*)'\.?$", RegexOptions.Singleline)]
    private static partial Regex WrongKind();
}
