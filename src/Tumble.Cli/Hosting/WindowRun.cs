using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Game.Reporting;

namespace Tumble.Cli.Hosting;

/// <summary>
/// A run prepared for the window: the engine with the game's world and its first scene queued (being made while the window opens), what the command
/// line asked for, the settings folder (the window remembers its size beside the settings), the log, where reports
/// go, the picture batch when that is what runs, and when what was asked for is there to be shown.
/// </summary>
public sealed record WindowRun(Task<EngineHost> Prepared, HostRequest Request, string PrefsFolder, Log Log, TextWriter Output, PictureRun? Pictures)
{
    /// <summary>The engine, once its settings are open and its first scene queued (which may still be under way on a worker).</summary>
    public EngineHost Engine => Prepared.GetAwaiter().GetResult();

    public Func<GameReport, bool> Ready { get; init; } = _ => true;
}
