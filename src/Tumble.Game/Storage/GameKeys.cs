using System.Collections.Immutable;

namespace Tumble.Game.Storage;

/// <summary>The keys the game keeps in its stores, for listing them by name.</summary>
public static class GameKeys
{
    /// <summary>Last level completed per play mode, in the order of the modes.</summary>
    public static IReadOnlyList<string> Progress { get; } = Context.ModeInfo.All.Select(m => m.ProgressKey).ToImmutableArray();

    /// <summary>Every level's record per play mode, in the order of the modes (see <see cref="LevelRecords"/>).</summary>
    public static IReadOnlyList<string> Records { get; } =
        Progress.Select(k => k.Replace("LastLevel", "Records", StringComparison.Ordinal)).ToImmutableArray();

    public const string SoundOn = "sound_on";
    public const string ColorBlind = "ColorBlind";
    public const string TutorialPlayed = "TutorialPlayed";

    /// <summary>Every key of the encrypted store.</summary>
    public static IReadOnlyList<string> Encrypted { get; } = ImmutableArray.Create([.. Progress, .. Records, SoundOn, ColorBlind, TutorialPlayed]);

    /// <summary>Keys of the plain store that are stored under their own text (level numbers vary).</summary>
    public static bool IsPlain(string name) =>
        name is "sound_on" or "Tutorial_Played" or "TOTAL_PLAY_TIME" or "Activate_Left_Dpad" or "Activate_Swipe" or "RATE_US_OK" or "Show_Symbols" or "Roll_Speed" or "Full_Screen"
            or "Music_Volume" or "Effects_Volume"
        || IsLevelKey(name, "Level_", "_Played") || IsLevelKey(name, "Level_", "_Completed")
        || IsLevelKey(name, "Best_Time_FOR_Level_", "") || IsLevelKey(name, "Best_Moves_FOR_Level_", "");

    private static bool IsLevelKey(string name, string prefix, string suffix) =>
        name.Length > prefix.Length + suffix.Length
        && name.StartsWith(prefix, StringComparison.Ordinal) && name.EndsWith(suffix, StringComparison.Ordinal)
        && name[prefix.Length..^suffix.Length].All(char.IsAsciiDigit);
}
