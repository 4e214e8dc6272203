/*
 * Feeds fixed inputs through the JSON writers behind levels show, levels solve, play and timedemo,
 * and compares the finished line with a literal. The two generated-level tests share a helper that
 * draws a level from a fixed seed and joins it to a made-up solve result, so generation affects
 * the expected text but solving does not. The play test instead runs a real session on a hand-made
 * board, with its settings in a temporary folder. The timedemo test fills the statistics by hand,
 * so no measured time gets into a literal.
 */
using Tumble.Cli.Hosting;
using Tumble.Cli.Json;
using Tumble.Cli.Verbs;
using Tumble.Engine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Prefs;
using Tumble.Game.Generation;
using Tumble.Game.HandMade;
using Tumble.Game.Headless;
using Tumble.Game.Level;
using Tumble.Game.Scenes;
using Tumble.Game.Solver;
using Mode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Cli.Tests;

/// <summary>
/// One line of each kind of <c>--json</c> output, byte for byte: tools and tests read these members, their names,
/// their order and the form of their values (nulls written out, numbers in their shortest round-trip form, a grey
/// template as text), so a change to how the lines are written must leave every byte as it is.
/// </summary>
public sealed class JsonLinesTests : IDisposable
{
    /// <summary>
    /// The values are picked to show up in the solve line: four letters give a moveCount of 4, the
    /// lower bound stays below that at 3, and 12.345 ms comes out as 12.3. RRUL was not worked out
    /// for either generated board.
    /// </summary>
    private static readonly SolveResult Solved = new(SolveVerdict.Solved, "RRUL", false, 4321, TimeSpan.FromMilliseconds(12.345), "assembly") { LowerBound = 3 };

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no two tests share a folder. Only
    /// the play test puts its settings there.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>A generated level as drawn for a random seed, presented after two redraws (the solve is made up: the line must not depend on the solver).</summary>
    private static (LevelChoice Choice, GenerationRecorder Record, LevelStart Start) Generated(HeadlessLevels levels, Mode mode, int level)
    {
        // Generate has to run before levels.Record is read, because the position below is built
        // from the record's pairs.
        var choice = levels.Generate(mode, level)!;
        var start = new LevelStart(mode, level, false, default, default, 8, 3, LevelPosition.FromPairs(levels.Record!.Pairs), Solved, 100);
        return (choice, levels.Record, start);
    }

    /// <summary>
    /// The vertical symmetry mode is used because its pairs include copies. A copy mirrors its
    /// source about x = 0.5 and keeps the template: goal [2,1] at x 2.5 gives [-2,1] at x -1.5.
    /// Goals in column 0 lie on that axis and get no copy, so their copyOf is null.
    /// </summary>
    [Fact]
    public void Levels_show_writes_a_generated_level_with_its_mirrored_copies()
    {
        // The seed is given twice, here to draw the level and below to LevelJson.Generated, which
        // writes it. Change both together, and the literal with them.
        using var levels = new HeadlessLevels(randomSeed: 3);
        var (choice, record, start) = Generated(levels, Mode.symetryVer_easy, 1);
        // The numbers can be checked by hand: 3 by 4 gives 12 candidates, the first 4 of them are
        // the obstacles, and the 8 goals left plus 5 mirrored copies make 13 pairs. The line holds
        // the pairs under both "start" and "pairs", and the colour rule and offset under two
        // spellings, so dropping either form breaks the test.
        Assert.Equal(
            """
            {"mode":"symetryVer_easy","level":1,"handMade":false,"row":0,"seed":0,"randomSeed":3,"redraws":2,"winnable":true,"shape":"symetryVER","width":3,"depth":4,"obstacleShare":0.5,"attempts":6,"colourRule":0,"colourOffset":3,"templates":4,"centre":[1,2],"candidates":[[0,1],[2,3],[1,3],[2,0],[1,1],[1,0],[0,3],[0,0],[0,2],[2,2],[1,2],[2,1]],"obstacles":[[0,1],[2,3],[1,3],[2,0]],"solids":[[1,7],[2,7],[-2,-8],[-1,-8],[0,-8],[1,-8],[-11,-4],[-11,-3],[-11,-2],[-11,-1],[-11,0],[13,-5],[13,-1],[13,0]],"start":[{"goal":[0,0],"copyOf":null,"position":[0.5,0,-1.5],"template":3,"start":[12,0],"random":true},{"goal":[0,2],"copyOf":null,"position":[0.5,0,0.5],"template":3,"start":[0,2],"random":false},{"goal":[0,3],"copyOf":null,"position":[0.5,0,1.5],"template":3,"start":[0,3],"random":false},{"goal":[1,0],"copyOf":null,"position":[1.5,0,-1.5],"template":3,"start":[1,0],"random":false},{"goal":[-1,0],"copyOf":[1,0],"position":[-0.5,0,-1.5],"template":3,"start":[-1,0],"random":false},{"goal":[1,1],"copyOf":null,"position":[1.5,0,-0.5],"template":3,"start":[13,4],"random":true},{"goal":[-1,1],"copyOf":[1,1],"position":[-0.5,0,-0.5],"template":3,"start":[-1,1],"random":false},{"goal":[1,2],"copyOf":null,"position":[1.5,0,0.5],"template":3,"start":[1,2],"random":false},{"goal":[-1,2],"copyOf":[1,2],"position":[-0.5,0,0.5],"template":3,"start":[-1,2],"random":false},{"goal":[2,1],"copyOf":null,"position":[2.5,0,-0.5],"template":3,"start":[2,1],"random":false},{"goal":[-2,1],"copyOf":[2,1],"position":[-1.5,0,-0.5],"template":3,"start":[-2,1],"random":false},{"goal":[2,2],"copyOf":null,"position":[2.5,0,0.5],"template":3,"start":[14,-9],"random":true},{"goal":[-2,2],"copyOf":[2,2],"position":[-1.5,0,0.5],"template":3,"start":[-2,2],"random":false}],"colorRule":0,"colorOffset":3,"pairs":[{"goal":[0,0],"copyOf":null,"position":[0.5,0,-1.5],"template":3,"start":[12,0],"random":true},{"goal":[0,2],"copyOf":null,"position":[0.5,0,0.5],"template":3,"start":[0,2],"random":false},{"goal":[0,3],"copyOf":null,"position":[0.5,0,1.5],"template":3,"start":[0,3],"random":false},{"goal":[1,0],"copyOf":null,"position":[1.5,0,-1.5],"template":3,"start":[1,0],"random":false},{"goal":[-1,0],"copyOf":[1,0],"position":[-0.5,0,-1.5],"template":3,"start":[-1,0],"random":false},{"goal":[1,1],"copyOf":null,"position":[1.5,0,-0.5],"template":3,"start":[13,4],"random":true},{"goal":[-1,1],"copyOf":[1,1],"position":[-0.5,0,-0.5],"template":3,"start":[-1,1],"random":false},{"goal":[1,2],"copyOf":null,"position":[1.5,0,0.5],"template":3,"start":[1,2],"random":false},{"goal":[-1,2],"copyOf":[1,2],"position":[-0.5,0,0.5],"template":3,"start":[-1,2],"random":false},{"goal":[2,1],"copyOf":null,"position":[2.5,0,-0.5],"template":3,"start":[2,1],"random":false},{"goal":[-2,1],"copyOf":[2,1],"position":[-1.5,0,-0.5],"template":3,"start":[-2,1],"random":false},{"goal":[2,2],"copyOf":null,"position":[2.5,0,0.5],"template":3,"start":[14,-9],"random":true},{"goal":[-2,2],"copyOf":[2,2],"position":[-1.5,0,0.5],"template":3,"start":[-2,2],"random":false}]}
            """,
            CliJson.Line(LevelJson.Generated(choice, record, 3, start)));
    }

    /// <summary>
    /// Index 1 is level 2, as the list counts from zero. Pairs of a hand-made board have no goal,
    /// copyOf or random members, unlike generated ones.
    /// </summary>
    [Fact]
    public void Levels_show_writes_a_hand_made_board()
    {
        Assert.Equal(
            """
            {"mode":"classic_easy","level":2,"handMade":true,"redraws":0,"start":[{"position":[0.5,0,-0.5],"template":0,"start":[-1,1]},{"position":[1.5,0,-0.5],"template":1,"start":[0,1]}],"walls":[],"solids":[[1,7],[2,7],[-2,-8],[-1,-8],[0,-8],[1,-8],[-11,-4],[-11,-3],[-11,-2],[-11,-1],[-11,0],[13,-5],[13,-1],[13,0]],"pairs":[{"position":[0.5,0,-0.5],"template":0,"start":[-1,1]},{"position":[1.5,0,-0.5],"template":1,"start":[0,1]}]}
            """,
            CliJson.Line(LevelJson.HandMade("classic_easy", ClassicBoards.All[1])));
    }

    /// <summary>
    /// A template is a number for most cubes but the text "grey" for goals [0,1] and [2,2], so a
    /// reader must accept both types. Pairs marked random start away from their goal; the others
    /// start on it.
    /// </summary>
    [Fact]
    public void Levels_solve_writes_the_verdict_and_the_start_with_grey_pairs()
    {
        using var levels = new HeadlessLevels(randomSeed: 3);
        var (_, record, start) = Generated(levels, Mode.grid_easy, 1);
        // This LevelStart is the one nested in SolveCommand, not the type the helper returns. The
        // closing 2 is written as redraws.
        var outcome = new SolveCommand.LevelOutcome(
            new SolveCommand.LevelStart(Mode.grid_easy, 1, start.State, LevelJson.Pairs(record)), Solved, 2);
        // Move count and time each appear twice, as moveCount and length, and as timeMs and ms.
        Assert.Equal(
            """
            {"mode":"grid_easy","level":1,"randomSeed":3,"redraws":2,"verdict":"solved","moves":"RRUL","moveCount":4,"lowerBound":3,"optimal":false,"states":4321,"timeMs":12.3,"method":"assembly","start":[{"goal":[0,1],"copyOf":null,"position":[-0.5,0,0.5],"template":"grey","start":[0,1],"random":false},{"goal":[2,2],"copyOf":null,"position":[1.5,0,1.5],"template":"grey","start":[2,2],"random":false},{"goal":[0,0],"copyOf":null,"position":[-0.5,0,-0.5],"template":3,"start":[12,0],"random":true},{"goal":[0,2],"copyOf":null,"position":[-0.5,0,1.5],"template":3,"start":[0,2],"random":false},{"goal":[1,0],"copyOf":null,"position":[0.5,0,-0.5],"template":3,"start":[1,0],"random":false},{"goal":[1,1],"copyOf":null,"position":[0.5,0,0.5],"template":3,"start":[13,2],"random":true},{"goal":[1,2],"copyOf":null,"position":[0.5,0,1.5],"template":3,"start":[1,2],"random":false},{"goal":[2,0],"copyOf":null,"position":[1.5,0,-0.5],"template":3,"start":[2,0],"random":false},{"goal":[2,1],"copyOf":null,"position":[1.5,0,0.5],"template":3,"start":[14,4],"random":true}],"length":4,"ms":12.3}
            """,
            SolveCommand.Json(outcome, 3));
    }

    [Fact]
    public void Play_writes_the_outcome_the_start_and_where_each_cube_stands()
    {
        var board = ClassicBoards.All[1];
        // The cipher is bound to the world before the host takes it, and the settings open in the
        // test's own folder, so the session does not use the player's own.
        var host = new EngineHost(TestStorage.Bind(new World(Log.Silent()) { Prefs = PlayerPrefs.Open(_folder.Path, Log.Silent()) }));
        host.World.Scenes.SetBuildList(GameScenes.BuildList);
        var session = new PlaySession(host) { RandomSeed = 5, Record = new GenerationRecorder() };
        session.Enter(Mode.classic_easy, board.Level);
        // The first three moves are RDD and already win. R adds 1 to x and each D takes 1 from the
        // second coordinate, so the cube at [-1,1] ends at [0,-1] and the one at [0,1] at [1,-1],
        // the cells in the expected line.
        session.Play(board.Solution[..3]);
        var output = new StringWriter();
        // WriteJson ends its line with the platform's line break, hence the Environment.NewLine
        // added to the literal. The seed 5 repeats the session's.
        PlayCommand.WriteJson(output, new PlayPlan(Mode.classic_easy, board.Level) { Moves = board.Solution[..3] }, 5, session);
        // Three rolls take under a second, and the clock stops with the win: the time is 0.
        Assert.Equal(
            """
            {"mode":"classic_easy","level":2,"randomSeed":5,"redraws":0,"played":3,"moves":"RDD","moveCount":3,"timeMs":0,"won":true,"start":[{"position":[0.5,0,-0.5],"template":0,"start":[-1,1]},{"position":[1.5,0,-0.5],"template":1,"start":[0,1]}],"cubes":[{"template":0,"cell":[0,-1]},{"template":1,"cell":[1,-1]}],"time":0}
            """ + Environment.NewLine,
            output.ToString());
    }

    [Fact]
    public void Timedemo_writes_the_frame_statistics_rounded()
    {
        var stats = new FrameStats { Seconds = 2.34567, FirstFrameMs = 123.456 };
        // The arguments are the frame, step, snapshot and draw times in milliseconds. The snapshot
        // times are out of order on purpose of the check: their median is 0.3, not the 0.29 added
        // second.
        stats.Add(16.6667, 2.5, 0.31, 9.25);
        stats.Add(17.25, 2.75, 0.29, 9.5);
        stats.Add(33.1, 3.125, 0.3, 20.05);
        // The p99 is interpolated between sorted frames: rank 0.99 × 2 = 1.98 gives 17.25 + 0.98 ×
        // (33.1 − 17.25) = 32.783. The run length appears as 2345.7 ms and as 2.346 s, each
        // rounded from 2.34567.
        Assert.Equal(
            """
            {"frames":3,"timeMs":2345.7,"medianMs":17.25,"p99Ms":32.783,"stepMs":2.75,"snapshotMs":0.3,"drawMs":9.5,"firstFrameMs":123.5,"seconds":2.346}
            """,
            stats.ToJson());

        // Unknown, the first frame is left out rather than written as null.
        Assert.DoesNotContain("firstFrameMs", new FrameStats().ToJson(), StringComparison.Ordinal);
    }
}
