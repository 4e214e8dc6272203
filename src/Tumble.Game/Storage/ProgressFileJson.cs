namespace Tumble.Game.Storage;

/// <summary>
/// A progress file: what a player takes to another computer. Every member is written and every member must be
/// there when it is read back; <see cref="Format"/> and <see cref="Version"/> come first, so a later game can tell an
/// older file and read it its own way.
/// </summary>
/// <param name="Modes">Each play mode by its name (classic_easy ... rotation_hard); a mode left out brings nothing.</param>
public sealed record ProgressFileJson(
    string Format,
    int Version,
    Dictionary<string, ModeProgressJson> Modes,
    bool TutorialPlayed,
    HandMadeProgressJson HandMade,
    SettingsJson Settings);

/// <param name="Progress">The last level completed, 0 to the mode's level count.</param>
/// <param name="Records">The levels won, each once, in level order.</param>
public sealed record ModeProgressJson(int Progress, List<LevelRecordJson> Records);

public sealed record LevelRecordJson(int Level, int Moves, int Seconds, bool AtPar, int? OverPar = null);

/// <param name="BestMoves">Null until the level was completed.</param>
/// <param name="BestSeconds">Null until the level was completed.</param>
/// <param name="TotalPlaySeconds">Time spent in the hand-made level, over every run.</param>
public sealed record HandMadeProgressJson(bool Played, bool Completed, int? BestMoves, int? BestSeconds, int TotalPlaySeconds);

/// <param name="RollSpeed">"normal", "fast" or "instant".</param>
/// <param name="Controls">Where the hand-made level's arrows are: "right", "left" or "swipe".</param>
public sealed record SettingsJson(
    bool Sound,
    int MusicVolume,
    int EffectsVolume,
    bool FullScreen,
    bool ColourBlind,
    bool SymbolsAlways,
    string RollSpeed,
    string Controls);
