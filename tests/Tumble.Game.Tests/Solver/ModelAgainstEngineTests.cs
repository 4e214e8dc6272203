using Tumble.Engine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Settings;
using Tumble.Game.Cubes;
using Tumble.Game.Level;
using Tumble.Game.Scenes;
using Tumble.Game.Solver;
using Mode = Tumble.Game.Context.contextManager.gameMode;

using Tumble.Game.Tests.Play;

namespace Tumble.Game.Tests.Solver;

/// <summary>
/// The pure model against the shipped level scene, played through the same headless session as
/// <c>tumble play --headless</c>: random move strings, undo included, must leave the same cells and counters.
/// </summary>
[Collection("Scenes")]
public sealed class ModelAgainstEngineTests : ShippedLevelTests
{
    private static string RandomMoves(Random random, int length)
    {
        // Undo about one move in five; runs of one direction drive cubes into the walls, where the rules differ.
        var chars = new char[length];
        for (var i = 0; i < length; i++)
            chars[i] = random.Next(5) == 0 ? 'Z' : i > 0 && chars[i - 1] != 'Z' && random.Next(2) == 0 ? chars[i - 1] : "RLUD"[random.Next(4)];
        return new string(chars);
    }

    public static TheoryData<Mode> Modes => new(Enum.GetValues<Mode>());

    [Theory]
    [MemberData(nameof(Modes))]
    public void Random_move_strings_leave_the_same_cells_and_counters_in_model_and_engine(Mode mode)
    {
        var random = new Random(1000 + (int)mode);
        var count = new Tumble.Game.Context.contextManager().getMaxLevels(mode);
        var strings = 0;
        for (var round = 0; round < 200; round++)
        {
            // Hand-made boards (the first levels of the classic modes) come up as often as generated ones.
            var level = round % 4 == 0 ? 1 + random.Next(Math.Min(count, 12)) : 1 + random.Next(count);
            var session = Enter(mode, level, seed: random.Next());
            var model = new RollModel(EngineBoard.Read(session.Host.World));
            var moves = RandomMoves(random, random.Next(5, 40));
            Compare(session, model, mode, level, "");
            for (var i = 0; i < moves.Length && !session.Won; i++)
            {
                session.Play(moves[i].ToString());
                model.Play(moves[i].ToString());
                Compare(session, model, mode, level, moves[..(i + 1)]);
            }

            strings++;
            session.Host.Shutdown();
        }

        Assert.Equal(200, strings);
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
