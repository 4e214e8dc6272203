using Tumble.Engine;
using Tumble.Game.Cubes;

namespace Tumble.Game.Reporting;

/// <summary>The board as the report reads it: the one place that looks at the move coordinator's board.</summary>
internal readonly record struct BoardReading(string State, int Moves, IReadOnlyList<BoardPiece> Cubes, IReadOnlyList<BoardPiece> Marks)
{
    public static BoardReading Read(World world)
    {
        // A level whose planned start is not laid out yet has a coordinator but no cubes: no board to play on.
        if (world.Instances.Get<CubeManager>()?.Board is not { Cubes.Count: > 0 } board) return new BoardReading(GameReport.NoBoard, 0, [], []);
        return new BoardReading(board.Rolling ? GameReport.Rolling : GameReport.Idle, board.MoveCount, board.Cubes, board.Marks);
    }
}
