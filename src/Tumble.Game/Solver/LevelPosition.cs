using Tumble.Game.Cubes;
using Tumble.Game.Generation;
using Tumble.Game.HandMade;

namespace Tumble.Game.Solver;

/// <summary>
/// The start of a level in the pure model, from what the generator placed or from a hand-made board, laid on the
/// 31 x 19 field with its blocks (the hand-made boards are played in the same level scene, so they stand among the
/// blocks too). Templates are those the generator and <c>levels show</c> use (grey is its own template).
/// </summary>
public static class LevelPosition
{
    public static BoardState FromPairs(IEnumerable<GoalPair> pairs)
    {
        var list = pairs.ToList();
        return new BoardState(
            BoardLayout.GeneratedField,
            list.Select(p => new PlacedPiece(new BoardCell(p.Start.x, p.Start.y), p.Template)),
            list.Select(p => new PlacedPiece(new BoardCell((int)MathF.Floor(p.Position.X), (int)MathF.Floor(p.Position.Z)), p.Template)));
    }

    public static BoardState FromBoard(HandMadeBoard board)
    {
        var layout = BoardLayout.WithFieldBlocks(board.Walls.Select(w => new BoardCell(w.x, w.y)));
        int Template(HandMadePair p) => CubeColour.All.ToList().IndexOf(p.Colour);
        return new BoardState(
            layout,
            board.Pairs.Select(p => new PlacedPiece(new BoardCell(p.Start.x, p.Start.y), Template(p))),
            board.Pairs.Select(p => new PlacedPiece(new BoardCell(p.Goal.x, p.Goal.y), Template(p))));
    }
}
