using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Cli.Verbs;

/// <summary>
/// What <c>tumble play</c> asked for, checked: the level to open and, headless, what to play and how long.
/// A windowed plan is handed to the front end's window (<see cref="Hosting.GameLaunch.Play"/>).
/// </summary>
public sealed record PlayPlan(gameMode Mode, int Level)
{
    public bool Headless { get; init; }

    /// <summary>Move letters (R, L, U, D, Z), already checked.</summary>
    public string? Moves { get; init; }

    /// <summary>Level frames to run in all, the one that builds the level included.</summary>
    public int? Frames { get; init; }

    public bool Json { get; init; }

    /// <summary>Seconds of uncapped frames in the window, then frame statistics; null for ordinary play.</summary>
    public double? TimedemoSeconds { get; init; }

    /// <summary>The --prefs-dir value as given, or null.</summary>
    public string? PrefsDir { get; init; }

    /// <summary>The --seed value, or null.</summary>
    public int? Seed { get; init; }
}
