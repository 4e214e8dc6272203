namespace Tumble.Game.Storage;

/// <summary>The cipher's fixed suffix: 39 ASCII letters and digits with exactly one apostrophe.</summary>
public static class PrefsSuffix
{
    public const int Length = 39;
    public const string EnvironmentVariable = "TUMBLE_PREFS_SUFFIX";

    /// <summary>What is wrong with a suffix, or null when it is good. The text never quotes the suffix itself.</summary>
    public static string? Problem(string suffix)
    {
        if (suffix.Length != Length) return $"it has {suffix.Length} characters instead of {Length}";
        var apostrophes = 0;
        foreach (var c in suffix)
        {
            if (c == '\'') apostrophes++;
            else if (!char.IsAsciiLetterOrDigit(c)) return "it holds a character other than an ASCII letter, digit or apostrophe";
        }

        return apostrophes == 1 ? null : $"it holds {apostrophes} apostrophes instead of one";
    }
}
