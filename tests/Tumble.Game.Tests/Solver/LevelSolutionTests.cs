using Tumble.Engine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Settings;
using Tumble.Game.Cli;
using Tumble.Game.Level;
using Tumble.Game.Scenes;
using Tumble.Game.Solver;
using Mode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Tests.Solver;

/// <summary>Solutions found for real levels, played in the shipped level scene.</summary>
[Collection("Scenes")]
public sealed class LevelSolutionTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly PlayerPrefs _prefs;

    public LevelSolutionTests()
    {
        _prefs = PlayerPrefs.Open(_folder.Path, Log.Silent());
        TestStorage.Bind(_prefs);
    }

    public void Dispose() => _folder.Dispose();

    private PlaySession Enter(Mode mode, int level, int seed)
    {
        var host = new EngineHost(new World(Log.Silent()) { Prefs = _prefs });
        host.World.Scenes.SetBuildList(GameScenes.BuildList);
        var session = new PlaySession(host) { RandomSeed = seed };
        session.Enter(mode, level);
        return session;
    }

    private static string Cells(BoardState s) =>
        string.Join(" ", s.Cubes.Select(c => c.Cell).OrderBy(c => (c.X, c.Z))) + " | " + string.Join(" ", s.Goals.Select(g => g.Cell).OrderBy(c => (c.X, c.Z)));

    [Theory]
    [InlineData(Mode.classic_easy, 1)]
    [InlineData(Mode.classic_easy, 5)]
    [InlineData(Mode.symetryHor_easy, 1)]
    [InlineData(Mode.symetryVer_easy, 2)]
    [InlineData(Mode.grid_easy, 4)]
    public void Solutions_the_solver_finds_win_the_level_in_the_game(Mode mode, int seed)
    {
        var starts = SolveCommand.Generate(mode, Enumerable.Range(1, LevelSelection.LevelCount(mode)), seed);
        var played = 0;
        foreach (var start in starts)
        {
            var result = PuzzleSolver.Solve(start.State, new SolveOptions { MaxStates = 200_000 });
            if (result.Moves is not { } moves) continue;

            var session = Enter(mode, start.Level, seed);
            // The start the command solves is the start the game lays out for the same seed.
            Assert.Equal(Cells(start.State), Cells(EngineBoard.Read(session.Host.World)));
            var model = new RollModel(EngineBoard.Read(session.Host.World));
            model.Play(moves);
            session.Play(moves);
            Assert.True(model.Completed, $"{mode} level {start.Level}: the model is not won by {moves}");
            Assert.True(session.Won, $"{mode} level {start.Level}: the game is not won by {moves}");
            Assert.Equal(moves.Length, session.Played);
            session.Host.Shutdown();
            if (++played == 6) break;
        }

        Assert.True(played >= 1, $"no level of {mode} solved with seed {seed}");
    }
}
