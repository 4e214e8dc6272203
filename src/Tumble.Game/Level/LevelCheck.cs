using System.Numerics;
using Tumble.Engine.Scenes;
using Tumble.Game.Generation;

namespace Tumble.Game.Level;

/// <summary>
/// What must hold of every generated level: the open region is one connected piece holding the centre, obstacles
/// stay within the attempts, every goal cell of the shape has one mark and one cube, copies stand where the shape
/// puts them, start cells are distinct, on the field and never on a field block, no goal mark stands on a block,
/// and every cube not started at random stands on its goal cell moved by the shape's centring offset.
/// </summary>
public static class LevelCheck
{
    /// <summary>The first thing wrong with the level, or null when all holds.</summary>
    public static string? Verify(LevelChoice choice, GenerationRecorder record, ShapeGenerator generator)
    {
        if (!record.Started) return "the generator did not run";
        int w = choice.Width, d = choice.Depth;
        if (record.Width != w || record.Depth != d || record.Shape != choice.Shape || record.Seed != choice.Seed)
            return "the generator was not configured with the level's choice";

        var cells = new HashSet<Coord>();
        for (var x = 0; x < w; x++)
            for (var y = 0; y < d; y++)
                cells.Add(new Coord(x, y));
        if (record.Candidates.Count != cells.Count || !cells.SetEquals(record.Candidates))
            return "the candidate queue is not every board cell once";

        var centre = new Coord(w / 2, d / 2);
        if (record.Centre != centre) return $"the centre is {record.Centre}, not {centre}";
        var obstacles = record.Obstacles.ToHashSet();
        if (obstacles.Count != record.Obstacles.Count) return "an obstacle cell was accepted twice";
        if (obstacles.Contains(centre)) return "the centre is an obstacle";
        if (record.Obstacles.Count > record.Attempts) return $"{record.Obstacles.Count} obstacles for {record.Attempts} attempts";
        if (!obstacles.IsSubsetOf(cells)) return "an obstacle lies off the board";
        if (Reachable(w, d, centre, obstacles) != cells.Count - obstacles.Count) return "the open cells are not connected to the centre";

        var expected = ExpectedGoals(choice.Shape, w, d, record.Obstacles, obstacles);
        var pairs = record.Pairs;
        if (pairs.Count != expected.Count) return $"{pairs.Count} pairs where the shape has {expected.Count} goal cells";

        var starts = new HashSet<Coord>();
        var openCount = cells.Count - obstacles.Count;
        var k = 0;
        for (var i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            var (goal, copyOf, grey) = expected[i];
            if (p.Goal != goal || p.CopyOf != copyOf) return $"pair {i} is on {p.Goal}, where the shape puts {goal}";
            if (grey != (p.Template == GoalPair.Grey)) return $"the pair on {goal} has the wrong kind of template";
            if (copyOf is not null && p.Template != pairs[i - 1].Template) return $"the copy on {goal} does not take its source's colour";
            if (p.Template != GoalPair.Grey && (p.Template < 0 || p.Template >= record.Templates)) return $"the pair on {goal} has template {p.Template}";
            if (!p.Mark.IsAlive() || !p.Cube.IsAlive()) return $"the pair on {goal} lacks its mark or cube";
            var markCell = new Coord((int)MathF.Floor(p.Position.X), (int)MathF.Floor(p.Position.Z));
            if (!StartCellList.IsOnField(markCell)) return $"the mark of {goal} lies off the field, on {markCell}";
            if (FieldBlocks.Contains(markCell)) return $"the mark of {goal} lies on the block {markCell}";
            if (p.Position != generator.CoordToPosition(goal.x, goal.y) || p.Mark.Transform.Position != p.Position)
                return $"the mark of {goal} is not where its cell maps to";
            if (p.Cube.Transform.Position != new Vector3(p.Start.x + 0.5f, 0.5f, p.Start.y + 0.5f)) return $"the cube of {goal} is not on its start cell";
            if (!StartCellList.IsOnField(p.Start)) return $"the cube of {goal} starts off the field, on {p.Start}";
            if (FieldBlocks.Contains(p.Start)) return $"the cube of {goal} starts on the block {p.Start}";
            // A cube not forced to start at random does so only when its cell is a block, off the field or taken.
            var cellWasFree = StartCellList.IsOnField(goal) && !FieldBlocks.Contains(goal) && !starts.Contains(goal);
            if (!starts.Add(p.Start)) return $"two cubes start on {p.Start}";

            var mustBeRandom = choice.Shape == shapeType.scattered ||
                               (copyOf is null && !grey && (openCount < 4 || k == 0 || k == openCount / 2 || k == openCount - 1));
            if (mustBeRandom && !p.RandomStart) return $"the cube of {goal} should start at random";
            if (!p.RandomStart && p.Start != goal) return $"the cube of {goal} starts on {p.Start}, not on its shifted cell";
            if (p.RandomStart && !mustBeRandom && cellWasFree) return $"the cube of {goal} started at random though its cell was free";
            if (copyOf is null && !grey && choice.Shape != shapeType.scattered) k++;
        }

        return null;
    }

    /// <summary>
    /// The first thing wrong with a hand-made board of the level scene, or null: its marks, cubes and walls lie on
    /// the field, apart from each other and off the field's blocks, which the board shares with every level.
    /// </summary>
    public static string? VerifyHandMade(HandMade.HandMadeBoard board)
    {
        var used = new HashSet<Coord>();
        foreach (var wall in board.Walls)
        {
            if (!StartCellList.IsOnField(wall)) return $"board {board.Level}: the wall on {wall} lies off the field";
            if (FieldBlocks.Contains(wall)) return $"board {board.Level}: the wall on {wall} stands on a block";
            used.Add(wall);
        }

        var marks = new HashSet<Coord>();
        var starts = new HashSet<Coord>();
        foreach (var p in board.Pairs)
        {
            foreach (var (cell, what, seen) in new[] { (p.Goal, "mark", marks), (p.Start, "cube", starts) })
            {
                if (!StartCellList.IsOnField(cell)) return $"board {board.Level}: the {what} on {cell} lies off the field";
                if (FieldBlocks.Contains(cell)) return $"board {board.Level}: the {what} on {cell} lies on a block";
                if (used.Contains(cell)) return $"board {board.Level}: the {what} on {cell} lies on a wall";
                if (!seen.Add(cell)) return $"board {board.Level}: two {what}s on {cell}";
            }
        }

        return null;
    }

    private static List<(Coord Goal, Coord? CopyOf, bool Grey)> ExpectedGoals(shapeType shape, int w, int d, List<Coord> inOrder, HashSet<Coord> obstacles)
    {
        var goals = new List<(Coord, Coord?, bool)>();
        if (shape is shapeType.scattered or shapeType.grid)
            goals.AddRange(inOrder.Select(o => (o, (Coord?)null, shape == shapeType.grid)));
        if (shape == shapeType.scattered) return goals;
        for (var x = 0; x < w; x++)
        {
            for (var y = 0; y < d; y++)
            {
                var cell = new Coord(x, y);
                if (obstacles.Contains(cell)) continue;
                goals.Add((cell, null, false));
                Coord? copy = shape switch
                {
                    shapeType.symetryVER when x != 0 => new Coord(-x, y),
                    shapeType.symetryHOR when y != 0 => new Coord(x, -y),
                    shapeType.rotation when x != 0 || y != 0 => new Coord(-x, -y),
                    _ => null,
                };
                if (copy is { } c) goals.Add((c, cell, false));
            }
        }

        return goals;
    }

    private static int Reachable(int w, int d, Coord centre, HashSet<Coord> obstacles)
    {
        var seen = new HashSet<Coord> { centre };
        var queue = new Queue<Coord>([centre]);
        while (queue.TryDequeue(out var c))
        {
            foreach (var n in new[] { new Coord(c.x + 1, c.y), new Coord(c.x - 1, c.y), new Coord(c.x, c.y + 1), new Coord(c.x, c.y - 1) })
            {
                if (n.x < 0 || n.y < 0 || n.x >= w || n.y >= d || obstacles.Contains(n) || !seen.Add(n)) continue;
                queue.Enqueue(n);
            }
        }

        return seen.Count;
    }
}
