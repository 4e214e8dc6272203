using System.Diagnostics;
using System.Globalization;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Prefs;
using Tumble.Game.Context;
using Tumble.Game.Headless;
using Tumble.Game.Scenes;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Bench;

/// <summary>
/// `dotnet run -c Release -- replay [randomSeed] [everyNth]`: every level (or every n-th) of every mode entered as
/// `tumble play --headless --seed S` enters it, and the solution found for its presented start played through the
/// game's own input until the win. Prints, per mode, levels played, won, and left without a found solution.
/// </summary>
public static class ReplayPlans
{
    public static void Run(string[] args)
    {
        var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        var step = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
        var folder = Path.Combine(Path.GetTempPath(), "tumble-replay-" + Guid.NewGuid().ToString("N"));
        var prefs = PlayerPrefs.Open(folder, Log.Silent());
        var clock = Stopwatch.StartNew();
        int allPlayed = 0, allWon = 0, allLost = 0;
        foreach (var mode in Enum.GetValues<gameMode>())
        {
            int played = 0, won = 0, lost = 0;
            var failures = new List<int>();
            for (var level = 1; level <= contextManager.LevelCount(mode); level += step)
            {
                var host = BenchGame.Host(prefs);
                host.World.Scenes.SetBuildList(GameScenes.BuildList);
                var session = new PlaySession(host) { RandomSeed = seed };
                session.Enter(mode, level);
                if (session.Game!.StartSolution?.Moves is { } moves)
                {
                    played++;
                    session.Play(moves);
                    if (session.Won) won++;
                    else failures.Add(level);
                }
                else
                {
                    lost++;
                }

                host.Shutdown();
            }

            allPlayed += played;
            allWon += won;
            allLost += lost;
            Console.WriteLine($"{mode}: {played} plans played, {won} won in the game, {lost} levels without a found solution" +
                              (failures.Count > 0 ? $"; not won: {string.Join(", ", failures)}" : ""));
        }

        Console.WriteLine($"random seed {seed}: {allPlayed} played, {allWon} won, {allLost} without a solution; {clock.Elapsed.TotalSeconds:0} s");
        Directory.Delete(folder, true);
    }
}
