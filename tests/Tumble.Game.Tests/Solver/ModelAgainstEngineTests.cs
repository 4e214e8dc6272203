using CsCheck;
using Tumble.Game.Context;
using Tumble.Game.Cubes;
using Tumble.Game.Generation;
using Tumble.Game.HandMade;
using Tumble.Game.Headless;
using Tumble.Game.Level;
using Tumble.Game.Solver;
using Tumble.Game.Tests.Play;
using Mode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Tests.Solver;

/// <summary>
/// The pure model against the shipped level scene, played through the same headless session as
/// <c>tumble play --headless</c>: random move strings, undo, redo and restart included, must leave the same cells and
/// counters. The model is laid out from the solver's own description of a level (its floor, the field's blocks, a
/// hand-made board's walls), not read back from the scene, so a solid cell that one of them misses shows. A failing
/// case is shrunk to the shortest string that still fails.
/// </summary>
public sealed class ModelAgainstEngineTests : ShippedLevelTests
{
    private static readonly Mode[] AllModes = Enum.GetValues<Mode>();

    // Runs of one direction drive the cubes into the walls and onto the blocks, where the rules differ; undo about
    // one move in five, redo and restart now and then (a restart undone and redone too).
    private static readonly Gen<string> Moves =
        Gen.Frequency(
                (8, Gen.Select(Gen.Char["RLUD"], Gen.Int[1, 8], (c, n) => new string(c, n))),
                (2, Gen.Const("Z")),
                (1, Gen.Select(Gen.Int[1, 3], n => new string('Y', n))),
                (1, Gen.Const("X")))
            .Array[1, 12]
            .Select(parts => string.Concat(parts));

    // Hand-made boards (the first levels of the classic mode) come up often, generated levels of every mode the rest.
    private static readonly Gen<(Mode Mode, int Level)> Levels =
        Gen.Frequency(
            (1, Gen.Int[1, 7].Select(i => (Mode.classic_easy, i == 7 ? 18 : i))),
            (6, Gen.Int[0, AllModes.Length - 1].SelectMany(m => Gen.Int[1, contextManager.LevelCount(AllModes[m])].Select(l => (AllModes[m], l)))));

    [Fact]
    public void Random_move_strings_leave_the_same_cells_and_counters_in_model_and_engine()
    {
        var blocked = 0;
        Gen.Select(Levels, Gen.Int[0, 1 << 20], Moves).Sample((level, seed, moves) =>
        {
            var record = new GenerationRecorder();
            // Cases run side by side, each game in a world and a store of its own. The rules do not care whether a
            // start can be won, so a generated level opens on its first draw, unsolved.
            var prefs = new Engine.Prefs.PlayerPrefs();
            var session = GameManager.HandMadeIndex(level.Mode, level.Level, ClassicBoards.All.Count) >= 0
                ? Enter(level.Mode, level.Level, seed, record, prefs)
                : Enter(Unsolved(level.Mode, level.Level, seed), seed, record, prefs);
            try
            {
                var start = ModelStart(level.Mode, level.Level, record);
                var engineSolids = Solids(EngineBoard.Read(session.Host.World).Layout);
                Assert.True(engineSolids.SetEquals(Solids(start.Layout)),
                    $"{level}: the scene's solid cells {string.Join(" ", engineSolids.Except(Solids(start.Layout)))} " +
                    $"and the model's {string.Join(" ", Solids(start.Layout).Except(engineSolids))} differ");
                var model = new RollModel(start);
                Compare(session, model, level.Mode, level.Level, "");
                for (var i = 0; i < moves.Length && !session.Won; i++)
                {
                    Interlocked.Add(ref blocked, HeldByBlock(model, moves[i]));
                    session.Play(moves[i].ToString());
                    // A restart (or one undone or redone) changes the board without a roll: the session reads the
                    // cells again in the frame after it.
                    session.Frame();
                    model.Play(moves[i].ToString());
                    Compare(session, model, level.Mode, level.Level, moves[..(i + 1)]);
                }
            }
            finally
            {
                session.Host.Shutdown();
            }
        }, iter: 160, print: c => $"{c.Item1.Mode} level {c.Item1.Level}, random seed {c.Item2}, moves {c.Item3}");

        // The strings must have put cubes against the blocks, or the blocks were never tried.
        Assert.True(blocked > 0, "no cube was ever held by a block");
    }

    /// <summary>The level's start as the solver lays it out, from what the generator placed or from the hand-made board.</summary>
    private static BoardState ModelStart(Mode mode, int level, GenerationRecorder record) =>
        GameManager.HandMadeIndex(mode, level, ClassicBoards.All.Count) is var i and >= 0
            ? LevelPosition.FromBoard(ClassicBoards.All[i])
            : LevelPosition.FromPairs(record.Pairs);

    private static HashSet<BoardCell> Solids(BoardLayout layout)
    {
        var cells = new HashSet<BoardCell>();
        for (var x = layout.MinX; x <= layout.MaxX; x++)
            for (var z = layout.MinZ; z <= layout.MaxZ; z++)
                if (layout.IsSolid(new BoardCell(x, z))) cells.Add(new BoardCell(x, z));
        return cells;
    }

    /// <summary>Cubes that the move will find standing against one of the field's blocks.</summary>
    private static int HeldByBlock(RollModel model, char letter)
    {
        if (!RollDirections.TryParse(letter, out var d)) return 0;
        var held = 0;
        for (var c = 0; c < model.CubeCount; c++)
        {
            var cell = model.CubeCell(c);
            if (FieldBlocks.Contains(new Coord(cell.X + d.Dx(), cell.Z + d.Dz()))) held++;
        }

        return held;
    }

    internal static void Compare(PlaySession session, RollModel model, Mode mode, int level, string played)
    {
        var where = $"{mode} level {level} after '{played}'";
        var engine = session.Cells.Select(c => new BoardCell(c.X, c.Z)).ToArray();
        var modelCells = Enumerable.Range(0, model.CubeCount).Select(model.CubeCell).ToArray();
        Assert.True(engine.SequenceEqual(modelCells), $"{where}: engine {string.Join(" ", engine)} model {string.Join(" ", modelCells)}");
        Assert.True(session.Won == model.Completed, $"{where}: engine won {session.Won}, model {model.Completed}");
        Assert.True(session.Game!.movesNumber == model.MovesNumber, $"{where}: moves on screen {session.Game.movesNumber} vs {model.MovesNumber}");
        Assert.True(CubeManager.Instance!.m_NumberOfMoves == model.NumberOfMoves, $"{where}: recorded moves {CubeManager.Instance.m_NumberOfMoves} vs {model.NumberOfMoves}");
        Assert.True(CubeManager.Instance.dirStack.Count == model.HistoryCount, $"{where}: history {CubeManager.Instance.dirStack.Count} vs {model.HistoryCount}");
    }
}
