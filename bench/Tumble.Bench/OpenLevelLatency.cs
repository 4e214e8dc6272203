using System.Diagnostics;
using System.Globalization;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Prefs;
using Tumble.Engine.UI;
using Tumble.Game.Context;
using Tumble.Game.Headless;
using Tumble.Game.Hints;
using Tumble.Game.Level;
using Tumble.Game.Scenes;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Bench;

/// <summary>
/// `dotnet run -c Release -- open [perMode] [randomSeed]`: how long opening a level takes, as a player meets it.
/// For a sample of levels of every mode: the game's own scenes on a headless host whose frames are stepped with
/// the wall clock's elapsed time (as the window does), a click that starts the fade into the level as a level button
/// does, and frames until the level's board is on the field. Reported: click to the level's first frame (the fade
/// out included), how long the scene had to stay covered past the fade, the level's first frame to the first
/// hint, and, after winning with the hints' plan, Next on the win screen to the next level's first frame.
/// What it leaves out, and says so when it reports: the window (no X events, no drawing, no frame presented),
/// the button itself (the fade is started directly) and the frames from the level's first one to the first that
/// takes input. bench/scripts/click-to-play.py measures that whole path with a real click in a real window.
/// </summary>
public static class OpenLevelLatency
{
    public static void Run(string[] args)
    {
        var perMode = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 30;
        var seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
        var folder = Path.Combine(Path.GetTempPath(), "tumble-open-" + Guid.NewGuid().ToString("N"));
        var prefs = PlayerPrefs.Open(folder, Log.Silent());

        var open = new List<double>();
        var held = new List<double>();
        var hints = new List<double>();
        var next = new List<double>();
        var nextHeld = new List<double>();
        var slow = new List<string>();
        var picker = new Random(seed);
        var fadeOut = LevelTransitions.EnterFadeOutSeconds * 1000;
        foreach (var mode in Enum.GetValues<gameMode>())
        {
            var count = contextManager.LevelCount(mode);
            for (var i = 0; i < perMode; i++)
            {
                var level = 1 + picker.Next(count - 1); // the last level's Next plays it again
                var host = BenchGame.Host(prefs);
                host.World.Scenes.SetBuildList(GameScenes.BuildList);
                host.Boot(GameScenes.Home);
                host.World.Random.Seed(picker.Next());
                var context = contextManager.Instance!;
                context.setGameMode(mode);
                context.setLevelToPlay(level);

                Console.Error.Write($"\r{mode} {i + 1}/{perMode}   ");
                var (first, cover) = OpenAndTime(host, () => host.World.UI.Fader.FadeToScene(GameScenes.Level, LevelTransitions.EnterFadeOutSeconds, 0.4f, Engine.Rendering.Color32.Black));
                open.Add(first);
                held.Add(cover);
                if (cover > 100)
                    slow.Add($"{mode} {level} ({first:0} ms)");
                hints.Add(TimeToHint(host));

                if (WinWithThePlan(host))
                {
                    var nextButton = host.World.FindObjectsOfType<Button>(includeInactive: true).Single(b => b.GameObject.Name == "NextButton");
                    // A player looks at the win screen for a moment before pressing Next.
                    StepFor(host, 1.0);
                    var (n, nextCover) = OpenAndTime(host, () => nextButton.OnClick.Invoke(), GameManager.Instance);
                    next.Add(n);
                    nextHeld.Add(nextCover);
                }

                host.Shutdown();
            }
        }

        Console.WriteLine($"{open.Count} levels opened ({perMode} a mode, random seed {seed}); the fade out takes {fadeOut:0} ms");
        Console.WriteLine("headless: no window, no X events, no frame presented, the fade started without its button, and the time stops at the"
            + " level's first stepped frame, not the first that takes input; bench/scripts/click-to-play.py times the player's whole path");
        Console.WriteLine($"click to first frame: {Stats(open)}");
        Console.WriteLine($"covered past the fade: {Stats(held)}");
        Console.WriteLine($"first frame to first hint: {Stats(hints)}");
        Console.WriteLine($"Next to the next level's first frame ({next.Count} wins): {Stats(next)}");
        Console.WriteLine($"after Next, covered past the fade: {Stats(nextHeld)}");
        if (slow.Count > 0)
            Console.WriteLine($"held over 100 ms past the fade: {string.Join(", ", slow)}");
        Directory.Delete(folder, true);
    }

    /// <summary>Clicks, then steps wall-clock frames until the level's board is on the field; ms to that frame, and ms held past the fade.</summary>
    private static (double First, double Held) OpenAndTime(EngineHost host, Action click, GameManager? previous = null)
    {
        var clock = Stopwatch.StartNew();
        click();
        var last = clock.Elapsed;
        double heldMs = 0;
        while (true)
        {
            var now = clock.Elapsed;
            var dt = (float)Math.Min(0.1, (now - last).TotalSeconds);
            last = now;
            var wasHeld = host.World.UI.Fader.IsHeld;
            host.Frame(dt);
            if (wasHeld) heldMs += dt * 1000;
            if (GameManager.Instance is { StartPending: false } game && game != previous && game.World == host.World && game.m_Checkpoints.Length > 0
                && host.World.Scenes.ActiveSceneName == GameScenes.Level)
                return (clock.Elapsed.TotalMilliseconds, heldMs);
            if (clock.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("the level never opened");
        }
    }

    /// <summary>Time from the first frame to the first hint at 60 frames a second: whole frames waited, plus the work done in them.</summary>
    private static double TimeToHint(EngineHost host)
    {
        var clock = Stopwatch.StartNew();
        var hint = host.World.FindObjectOfType<HintAdvisor>()!;
        var frames = 0;
        while (hint.StartResult is null)
        {
            host.Frame(1f / 60f);
            frames++;
            if (clock.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("no hint");
        }

        // The hint lights in the frame it is known; the frames before it were each a sixtieth of a second.
        return Math.Max(0, frames - 1) * 1000.0 / 60 + clock.Elapsed.TotalMilliseconds;
    }

    private static bool WinWithThePlan(EngineHost host)
    {
        var hint = host.World.FindObjectOfType<HintAdvisor>()!;
        if (hint.StartResult?.Moves is not { } moves) return false;
        var session = new PlaySession(host);
        session.Play(moves);
        return session.WinShown;
    }

    private static void StepFor(EngineHost host, double seconds)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            var now = clock.Elapsed;
            host.Frame((float)(now - last).TotalSeconds);
            last = now;
            Thread.Sleep(1);
        }
    }

    private static string Stats(List<double> ms)
    {
        if (ms.Count == 0) return "-";
        var sorted = ms.Order().ToList();
        double At(double q) => sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(q * sorted.Count) - 1)];
        return string.Create(CultureInfo.InvariantCulture, $"median {At(0.5):0.0} ms, 95th percentile {At(0.95):0.0} ms, max {sorted[^1]:0.0} ms");
    }
}
