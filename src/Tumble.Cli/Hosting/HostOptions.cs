using System.CommandLine;
using System.Globalization;

namespace Tumble.Cli.Hosting;

/// <summary>
/// Options of every command that runs the game loop (the root, and later verbs that open a level):
/// how long to run, whether to open a window, and the frame-time report.
/// </summary>
public sealed class HostOptions
{
    public Option<bool> Headless { get; } = new("--headless")
    {
        Description = "Run without a window (nothing is drawn, heard or read from the keyboard)",
    };

    public Option<int?> Frames { get; } = new("--frames")
    {
        Description = "Quit after this many frames",
    };

    public Option<double?> Timedemo { get; } = new("--timedemo")
    {
        Description = "Run this many seconds without the frame-rate cap, then print frame-time statistics and quit",
        HelpName = "SECONDS",
    };

    public Option<bool> Json { get; } = new("--json")
    {
        Description = "Print the --timedemo report as one JSON object",
    };

    /// <summary>A board of cubes rolling about, for looking at the drawing and timing it before any level exists.</summary>
    public Option<bool> Showcase { get; } = new("--showcase")
    {
        Description = "Show a demonstration board instead of the home screen",
        Hidden = true,
    };

    public void AddTo(Command command)
    {
        command.Options.Add(Headless);
        command.Options.Add(Frames);
        command.Options.Add(Timedemo);
        command.Options.Add(Json);
        command.Options.Add(Showcase);
    }

    /// <summary>Reads and checks the values; a bad one is refused with its name.</summary>
    public HostRequest Read(ParseResult parse, GlobalOptions global)
    {
        var frames = parse.GetValue(Frames);
        if (frames is < 1) throw new UsageException($"--frames must be at least 1, not {frames}");
        var timedemo = parse.GetValue(Timedemo);
        if (timedemo is { } t && (!double.IsFinite(t) || t <= 0 || t > 86_400))
            throw new UsageException($"--timedemo takes a number of seconds above 0, not {t.ToString(CultureInfo.InvariantCulture)}");
        var json = parse.GetValue(Json);
        if (json && timedemo is null) throw new UsageException("--json prints the --timedemo report; add --timedemo SECONDS");
        // As "play --headless": with no window to close, nothing else would ever end the run.
        if (parse.GetValue(Headless) && frames is null && timedemo is null)
            throw new UsageException("--headless needs --frames to know when to stop");
        return new HostRequest
        {
            Headless = parse.GetValue(Headless),
            Frames = frames,
            TimedemoSeconds = timedemo,
            Json = json,
            Showcase = parse.GetValue(Showcase),
            PrefsDir = parse.GetValue(global.PrefsDir),
            Seed = parse.GetValue(global.Seed),
        };
    }
}
