using Tumble.Cli.Verbs;

namespace Tumble.Cli.Hosting;

/// <summary>What the command line asked of the game loop.</summary>
public sealed record HostRequest
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public double? TimedemoSeconds { get; init; }
    public bool Json { get; init; }
    public bool Showcase { get; init; }
    /// <summary>The --prefs-dir value as given, or null.</summary>
    public string? PrefsDir { get; init; }
    public int? Seed { get; init; }

    /// <summary>The first scene to open; null leaves it to the build list (the home screen).</summary>
    public string? Scene { get; init; }

    /// <summary>A level to open at once, entered through the home screen's surviving objects (<c>tumble play</c>).</summary>
    public PlayPlan? Play { get; init; }

    /// <summary>The level picture batch to run in the window (<c>tumble pictures</c>).</summary>
    public PicturesPlan? Pictures { get; init; }
}
