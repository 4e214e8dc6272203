using Tumble.Engine;
using Tumble.Game.Cubes;
using Tumble.Game.Headless;
using Tumble.Game.Hints;
using Tumble.Game.Level;
using Tumble.Game.Solver;
using Tumble.Game.Tests.Play;
using Mode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Tests.Hints;

/// <summary>
/// The hint's plan of the level's start: the one found before the level was shown, the start the scene lays out for
/// it, and the start solved again once the player is still. A class of its own, as its solves take seconds.
/// </summary>
public sealed class HintStartTests : HintTests
{
    public static TheoryData<Mode, int, int> FirstPlans => new()
    {
        { Mode.classic_easy, 14, 1 }, { Mode.classic_easy, 3, 1 }, { Mode.grid_hard, 21, 2 }, { Mode.scattered_hard, 60, 3 },
        { Mode.symetryVer_hard, 9, 1 }, { Mode.rotation_hard, 150, 2 },
    };

    [Theory]
    [MemberData(nameof(FirstPlans))]
    public void The_solution_found_before_the_level_was_shown_is_the_hint_on_its_first_frame_and_gives_the_par(Mode mode, int level, int seed)
    {
        var (session, hint) = Enter(mode, level, seed);
        var game = session.Game!;
        // No frame has run since the cubes stood on the field: the plan was there already, and so is the par.
        Assert.NotNull(game.StartSolution);
        Assert.Same(game.StartSolution, hint.StartResult);
        Assert.Equal(SolveVerdict.Solved, hint.StartResult!.Verdict);
        Assert.Equal(hint.StartResult.Length, hint.Par);
        Assert.True(hint.PlanKnows(EngineBoard.Read(session.Host.World)));
        hint.Request();
        Assert.Equal(HintState.Shown, hint.State);
        Assert.Equal(hint.StartResult.Moves![0], hint.Shown);

        // The plan wins the level in the game itself, in exactly its length.
        session.Play(hint.StartResult.Moves);
        Assert.True(session.Won, $"{mode} level {level}: {hint.StartResult.Moves} does not win in the game");
        Assert.Equal(hint.Par, game.movesNumber);
    }

    [Theory]
    [InlineData(Mode.classic_medium, 77, 4)]
    [InlineData(Mode.scattered_easy, 19, 1)]
    [InlineData(Mode.symetryHor_hard, 12, 9)]
    public async Task The_scene_lays_out_exactly_the_start_the_planner_presents_for_the_seed(Mode mode, int level, int seed)
    {
        using var planner = new LevelStartPlanner();
        // A planner of its own, planning while the scene plans: each on its own, neither waits for the other.
        var planned = Task.Run(() => planner.Plan(mode, level, new Engine.Randomness.RandomRange(seed).State));
        var record = new Tumble.Game.Generation.GenerationRecorder();
        var session = base.Enter(mode, level, seed, record);
        var start = await planned;
        Assert.Equal(start.Redraws, session.Game!.PresentedStart!.Redraws);
        Assert.Equal(Pairs(planner.Levels.Record!), Pairs(record));
        Assert.Equal(start.State.Cubes.Select(c => c.Cell), session.StartCells.Select(c => new BoardCell(c.X, c.Z)));
    }

    private static string Pairs(Tumble.Game.Generation.GenerationRecorder r) => string.Join(" ", r.Pairs.Select(p => $"{p.Template}:{p.Goal}>{p.Start}"));

    [Fact]
    public void The_start_is_solved_again_with_more_attempts_once_the_player_is_still_and_the_par_stays()
    {
        var (session, hint) = Enter(Mode.scattered_hard, 60, seed: 3);
        var par = hint.Par;
        var known = hint.Book.Count;
        session.Frame();
        Assert.Equal(0, Solves.Pending);
        Solves.Advance(hint.ImproveAfter);
        session.Frame();
        Assert.Equal(1, Solves.Pending);
        Answer(session);

        Assert.Equal(par, hint.Par);
        Assert.True(hint.Book.Count >= known);
        hint.Request();
        Assert.True(hint.ShownLength <= par);
    }
}
