/*
 * Turns the words of the play verb into a checked PlayPlan and carries it out. The action set in
 * Create hands the parsed options to Read, which throws UsageException at the first bad one, so
 * neither kind of play starts on a bad plan. A headless plan goes to RunHeadless, which opens the
 * settings store, builds a world and host around it, lets a PlaySession enter and play the level,
 * shuts the host down and only then reports. Any other plan goes to GameLaunch.Play, and the
 * result of either is the command's exit code.
 */
using System.CommandLine;
using System.Globalization;
using Tumble.Cli.Hosting;
using Tumble.Cli.Json;
using Tumble.Engine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Prefs;
using Tumble.Game;
using Tumble.Game.Context;
using Tumble.Game.Generation;
using Tumble.Game.Headless;
using Tumble.Game.Level;
using Tumble.Game.Scenes;
using Tumble.Game.Storage;

namespace Tumble.Cli.Verbs;

/// <summary>
/// <c>tumble play --mode M --level N</c>: opens the game on a level. With <c>--headless</c> it runs with no window at
/// 1/60 s a frame, playing <c>--moves</c> and/or running <c>--frames</c>, and reports what happened.
/// </summary>
public static class PlayCommand
{
    /// <param name="launch">Opens the window for play without <c>--headless</c>.</param>
    public static Command Create(GlobalOptions options, StartupConfig startup, GameLaunch launch)
    {
        var mode = new Option<string>("--mode") { Description = "The play mode, by name (for instance classic_easy)", Required = true };
        // Taken as text, since Read does the parsing: "abc" and "0" then get the same refusal,
        // which gives the mode's own range.
        var level = new Option<string>("--level") { Description = "The level number, 1 to the mode's count", Required = true };
        var headless = new Option<bool>("--headless") { Description = "Run without a window, 1/60 s a frame" };
        var moves = new Option<string?>("--moves") { Description = "Moves to play, one letter each: R, L, U, D (arrows 0 to 3: +x, -x, +z, -z), Z undo" };
        // Nullable, so a missing option (null) stays distinct from 0, which Read refuses.
        var frames = new Option<int?>("--frames") { Description = "Frames to run in the level, the first included" };
        var json = new Option<bool>("--json") { Description = "Print the outcome (or the --timedemo report) as one JSON object" };
        var timedemo = new Option<double?>("--timedemo")
        {
            Description = "In the window: run this many seconds without the frame-rate cap, then print frame-time statistics and quit",
            HelpName = "SECONDS",
        };
        var play = new Command("play", "Open the game on a level") { mode, level, headless, moves, frames, json, timedemo };
        play.SetAction(parse =>
        {
            // The ! on mode and level rests on Required = true: when either is missing the parser
            // reports an error and this action does not run.
            var plan = Read(
                parse.GetValue(mode)!, parse.GetValue(level)!, parse.GetValue(headless), parse.GetValue(moves),
                parse.GetValue(frames), parse.GetValue(json), parse.GetValue(options.PrefsDir), parse.GetValue(options.Seed),
                parse.GetValue(timedemo));
            return plan.Headless ? RunHeadless(plan, startup, Console.Out) : launch.Play(plan);
        });
        return play;
    }

    /// <summary>Checks every word before anything runs; a bad one is refused naming it.</summary>
    public static PlayPlan Read(string modeText, string levelText, bool headless, string? moves, int? frames, bool json,
        string? prefsDir, int? seed, double? timedemo = null)
    {
        var mode = LevelSelection.ParseMode(modeText);
        // The upper limit depends on the mode, so the mode has to be parsed before the level can
        // be judged.
        var count = contextManager.LevelCount(mode);
        // NumberStyles.None takes digits only, so "+5", "-1", " 5" and a number too big for int
        // fail to parse and are refused like a level out of range.
        if (!int.TryParse(levelText, NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level < 1 || level > count)
            throw new UsageException($"level '{levelText}' is outside 1 to {count}, the levels of {mode}");
        if (moves is { Length: 0 }) throw new UsageException("--moves is empty; give the moves to play, one letter each");
        // FindBadLetter gives a zero-based index, or null when every letter is good; a bad third
        // letter has index 2 and is reported at 3.
        if (moves is not null && PlaySession.FindBadLetter(moves) is { } bad)
            throw new UsageException($"move '{moves[bad]}' at {bad + 1} of --moves is not one of {PlaySession.MoveLetters}");
        // A null frames does not match this pattern, so leaving the option out passes while 0 and
        // below are refused.
        if (frames is < 1) throw new UsageException($"--frames {frames} is not a positive number of frames");
        if (headless && moves is null && frames is null)
            throw new UsageException("--headless needs --moves or --frames to know when to stop");
        // NaN compares false with everything, so only the IsFinite test stops it. Exactly 86,400
        // is still accepted.
        if (timedemo is { } t && (!double.IsFinite(t) || t <= 0 || t > 86_400))
            throw new UsageException($"--timedemo takes a number of seconds above 0, not {t.ToString(CultureInfo.InvariantCulture)}");
        if (timedemo is not null && headless)
            throw new UsageException("--timedemo times the window's frames; leave out --headless");
        if (json && !headless && timedemo is null)
            throw new UsageException("--json prints the outcome of --headless play or the --timedemo report; add one of them");
        return new PlayPlan(mode, level)
        {
            Headless = headless, Moves = moves, Frames = frames, Json = json, PrefsDir = prefsDir, Seed = seed,
            TimedemoSeconds = timedemo,
        };
    }

    /// <summary>Plays the plan with no window and writes the outcome; progress goes to the settings store in use.</summary>
    public static int RunHeadless(PlayPlan plan, StartupConfig startup, TextWriter output)
    {
        var log = new Log { DebugEnabled = Log.DebugAsked };
        PlayerPrefs prefs;
        try
        {
            // Opened before the host exists, so a refused folder leaves no host to shut down.
            prefs = GameStorage.Open(plan.PrefsDir, log);
        }
        catch (ArgumentException e)
        {
            throw new UsageException(e.Message);
        }

        // Unseeded, the run still draws its own seed and reports it, so that it can be repeated.
        var seed = plan.Seed ?? Random.Shared.Next();
        var host = new EngineHost(new World(log) { Prefs = prefs });
        startup.ApplyTo(host.World);
        host.World.Scenes.SetBuildList(GameScenes.BuildList);
        var session = new PlaySession(host) { RandomSeed = seed, Record = new GenerationRecorder() };
        try
        {
            session.Enter(plan.Mode, plan.Level);
            // Without --moves the session gets an empty string and only the frames decide how long
            // it runs; Read has made sure that at least one of the two was given.
            session.Play(plan.Moves ?? "", plan.Frames);
        }
        finally
        {
            // Runs even when entering or playing throws; the exception then carries on and no
            // outcome is written.
            host.Shutdown();
        }

        // Can be null, in which case the text line reports 0 moves and a time of 0.
        var game = session.Game;
        if (plan.Json)
        {
            WriteJson(output, plan, seed, session);
        }
        else
        {
            var outcome = session.Won ? "won" : "not solved";
            output.WriteLine($"{plan.Mode} {plan.Level}: {outcome}, {game?.movesNumber ?? 0} moves, {GameManager.TimeText(game?.playTime ?? 0)}");
        }

        // A change that did not reach the disk must not look like success.
        return prefs.HasPendingChanges ? CliExit.Usage : CliExit.Ok;
    }

    /// <summary>
    /// The seed is passed beside the plan because plan.Seed is null when the run drew its own.
    /// </summary>
    public static void WriteJson(TextWriter output, PlayPlan plan, int seed, PlaySession session) =>
        output.WriteLine(CliJson.Line(PlayJson.Of(plan, seed, session)));
}
