using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;

namespace Tumble.Cli.Hosting;

/// <summary>
/// A run prepared for the window: the engine with the game's world and its first scene queued, what the command
/// line asked for, the settings folder (the window remembers its size beside the settings), the log, where reports
/// go, and the picture batch when that is what runs.
/// </summary>
public sealed record WindowRun(EngineHost Engine, HostRequest Request, string PrefsFolder, Log Log, TextWriter Output, PictureRun? Pictures);
