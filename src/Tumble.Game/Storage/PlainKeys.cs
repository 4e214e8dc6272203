using System.Globalization;

namespace Tumble.Game.Storage;

/// <summary>The keys of the plain settings store: the fixed level's statistics and the settings screen's choices.</summary>
public static class PlainKeys
{
    public const string SoundOn = "sound_on";
    public const string TutorialPlayed = "Tutorial_Played";
    public const string LeftDpad = "Activate_Left_Dpad";
    public const string Swipe = "Activate_Swipe";
    public const string TotalPlayTime = "TOTAL_PLAY_TIME";

    /// <summary>1: the cubes and marks show their symbols always, not only in colour-blind display.</summary>
    public const string ShowSymbols = "Show_Symbols";

    /// <summary>How fast the cubes roll: 1 fast, 2 instant; absent is the normal speed.</summary>
    public const string RollSpeed = "Roll_Speed";

    /// <summary>1: the game opens full screen.</summary>
    public const string FullScreen = "Full_Screen";

    /// <summary>The music's and the sound effects' volumes, 0 to 100; absent is 100.</summary>
    public const string MusicVolume = "Music_Volume";
    public const string EffectsVolume = "Effects_Volume";

    public static string Played(int level) => string.Create(CultureInfo.InvariantCulture, $"Level_{level}_Played");
    public static string Completed(int level) => string.Create(CultureInfo.InvariantCulture, $"Level_{level}_Completed");
    public static string BestTime(int level) => string.Create(CultureInfo.InvariantCulture, $"Best_Time_FOR_Level_{level}");
    public static string BestMoves(int level) => string.Create(CultureInfo.InvariantCulture, $"Best_Moves_FOR_Level_{level}");
}
