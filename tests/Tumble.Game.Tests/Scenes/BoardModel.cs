using Tumble.Game.Generation;
using Tumble.Game.Scenes;

namespace Tumble.Game.Tests.Scenes;

/// <summary>
/// The move rules on a grid, for checking boards: every cube steps at once; a row of touching cubes steps as one
/// when the cell beyond its front is free, else none of it moves; walls and the field's enclosure hold cubes.
/// </summary>
internal sealed class BoardModel
{
    private readonly HashSet<Coord> _walls;
    private readonly (Coord Goal, char Colour)[] _marks;

    public BoardModel(HandMadeBoard board)
    {
        _walls = board.Walls.ToHashSet();
        _marks = board.Pairs.Select(p => (p.Goal, p.Colour.Letter)).ToArray();
        Start = board.Pairs.Select(p => (p.Start, p.Colour.Letter)).OrderBy(c => c.Start.x).ThenBy(c => c.Start.y).ToArray();
    }

    public (Coord Cell, char Colour)[] Start { get; }

    public static (int dx, int dy) Direction(char move) => move switch
    {
        'R' => (1, 0),
        'L' => (-1, 0),
        'U' => (0, 1),
        'D' => (0, -1),
        _ => throw new ArgumentException($"Unknown move '{move}'."),
    };

    public (Coord Cell, char Colour)[] Step((Coord Cell, char Colour)[] cubes, char move)
    {
        var (dx, dy) = Direction(move);
        var occupied = cubes.Select(c => c.Cell).ToHashSet();
        var next = new (Coord, char)[cubes.Length];
        for (var i = 0; i < cubes.Length; i++)
        {
            var (cell, colour) = cubes[i];
            var front = new Coord(cell.x + dx, cell.y + dy);
            while (occupied.Contains(front)) front = new Coord(front.x + dx, front.y + dy);
            var blocked = _walls.Contains(front) || !StartCellList.IsOnField(front);
            next[i] = (blocked ? cell : new Coord(cell.x + dx, cell.y + dy), colour);
        }

        return next.OrderBy(c => c.Item1.x).ThenBy(c => c.Item1.y).ToArray();
    }

    public bool Solved((Coord Cell, char Colour)[] cubes)
    {
        var at = cubes.ToDictionary(c => c.Cell, c => c.Colour);
        return _marks.All(m => at.TryGetValue(m.Goal, out var c) && c == m.Colour);
    }

    public string Key((Coord Cell, char Colour)[] cubes) => string.Join(";", cubes.Select(c => $"{c.Cell.x},{c.Cell.y}{c.Colour}"));

    /// <summary>Length of a shortest solution, or −1 when there is none within the depth.</summary>
    public int ShortestSolution(int maxDepth)
    {
        var frontier = new List<(Coord, char)[]> { Start };
        var seen = new HashSet<string> { Key(Start) };
        if (Solved(Start)) return 0;
        for (var depth = 1; depth <= maxDepth; depth++)
        {
            var next = new List<(Coord, char)[]>();
            foreach (var state in frontier)
            {
                foreach (var move in "RLUD")
                {
                    var s = Step(state, move);
                    if (!seen.Add(Key(s))) continue;
                    if (Solved(s)) return depth;
                    next.Add(s);
                }
            }

            frontier = next;
        }

        return -1;
    }
}
