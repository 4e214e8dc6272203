using Tumble.Game.Context;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Cli.Verbs;

/// <summary>Reads the mode and level words of the level verbs; a bad word is refused naming it.</summary>
public static class LevelSelection
{
    /// <summary>A mode by its command-line name or the shown name's form (classic_medium or classic_hard).</summary>
    public static gameMode ParseMode(string text) =>
        ModeInfo.Find(text)?.Mode
        ?? throw new UsageException($"unknown mode '{text}'; the modes are {string.Join(", ", ModeInfo.All.Select(m => m.CommandName == m.Alias ? m.CommandName : $"{m.CommandName} ({m.Alias})"))}");

    /// <summary>N, A-B or all, within 1 to the mode's level count.</summary>
    public static IReadOnlyList<int> ParseLevels(string text, gameMode mode)
    {
        var count = contextManager.LevelCount(mode);
        if (string.Equals(text, "all", StringComparison.OrdinalIgnoreCase)) return Enumerable.Range(1, count).ToArray();
        // The search skips the first character, so "-3" is parsed whole and refused as not a
        // number. "3-7" splits at index 1 into 3 and 7, giving five levels.
        var dash = text.Length > 1 ? text.IndexOf('-', 1) : -1;
        var first = Parse(dash < 0 ? text : text[..dash]);
        var last = dash < 0 ? first : Parse(text[(dash + 1)..]);
        if (first < 1 || last > count || first > last)
            throw new UsageException($"level '{text}' is outside 1 to {count}, the levels of {mode}");
        return Enumerable.Range(first, last - first + 1).ToArray();

        int Parse(string part) => int.TryParse(part, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new UsageException($"level '{text}' is not a number, a range A-B or all");
    }
}
