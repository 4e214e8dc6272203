/*
 * Builds a repeatable board from a mode, a level and a random seed. Make looks up size, obstacle
 * share and shape, and a one-use Builder blocks cells of a w by d grid, then turns cells into
 * goals, each with a cube of the same template. Pair adds both pieces and removes the used start
 * from _starts, so cubes and goals stay equal in number and no two cubes share a cell. An index
 * into _starts holds only until the next Pair. Obstacles depend on mode and level alone; the
 * random seed changes colours and random starts.
 */
using Tumble.Game.Solver;

namespace Tumble.Bench.Synthetic;

/// <summary>
/// A stand-in for the level generator, for measuring the solver before the real one is at hand: the same tables,
/// obstacle loop, shapes, colour rules and clustered random starts, but System.Random for the seeded shuffle and a
/// hash for the grid modes' noise, so the figures differ from the published levels while their kind is the same.
/// </summary>
public static class SyntheticLevels
{
    /// <summary>
    /// The position in this array is the mode number, 0 to 11. LevelCounts, Tables and Shapes use
    /// the same index, so a mode must be added or moved in all four.
    /// </summary>
    public static readonly string[] ModeNames =
    [
        "classic_easy", "classic_medium", "grid_easy", "grid_hard", "scattered_easy", "scattered_hard",
        "symetryHor_easy", "symetryHor_hard", "symetryVer_easy", "symetryVer_hard", "rotation_easy", "rotation_hard",
    ];

    public static readonly int[] LevelCounts = [200, 300, 120, 140, 200, 300, 200, 300, 180, 300, 140, 200];

    private enum Shape { Classic, Grid, Scattered, SymVer, SymHor, Rotation }

    /// <summary>
    /// Per mode, the sizes its levels cycle through, with the share of cells to try as obstacles.
    /// The grid modes hold 0 because Make computes their share from noise.
    /// </summary>
    private static readonly (int X, int Y, float Obs)[][] Tables =
    [
        [(4, 4, .75f), (4, 5, .85f), (5, 4, .85f), (5, 5, .85f), (3, 7, .85f), (8, 3, .85f), (6, 5, .9f), (3, 4, .25f), (5, 3, .75f), (7, 3, .9f), (4, 3, .25f)],
        [(6, 5, .25f), (7, 5, .75f), (4, 7, .5f), (9, 3, .5f), (5, 5, .25f), (4, 6, .25f), (3, 9, .5f), (6, 4, .25f), (6, 6, .9f)],
        [(3, 3, 0), (5, 2, 0), (4, 4, 0), (2, 5, 0), (3, 4, 0), (2, 6, 0), (4, 3, 0), (3, 5, 0)],
        [(4, 5, 0), (7, 2, 0), (2, 7, 0), (5, 3, 0), (5, 4, 0), (6, 3, 0)],
        [(4, 6, .5f), (4, 4, .75f), (4, 5, .75f), (6, 4, .5f), (5, 4, .75f), (5, 5, .75f)],
        [(3, 10, .75f), (5, 6, .75f), (7, 5, .75f), (8, 4, .75f), (6, 6, .75f), (6, 7, .75f), (10, 3, .75f), (7, 6, .75f)],
        [(4, 3, .5f), (5, 3, .25f), (3, 3, .75f), (4, 3, .75f), (3, 3, .25f), (9, 2, .25f)],
        [(6, 3, .25f), (5, 3, .25f), (7, 3, .5f), (4, 4, .5f), (3, 4, .45f), (5, 4, .5f), (3, 5, .5f)],
        [(3, 4, .5f), (3, 5, .25f), (3, 3, .75f), (4, 3, .75f), (2, 9, .25f), (3, 3, .25f)],
        [(3, 6, .25f), (3, 5, .25f), (3, 7, .5f), (4, 4, .5f), (4, 3, .45f), (4, 5, .5f), (5, 3, .5f)],
        [(4, 3, .75f), (4, 2, .75f), (2, 4, .75f), (4, 2, .25f), (6, 3, .75f), (3, 4, .75f), (3, 6, .9f), (5, 3, .9f)],
        [(4, 4, .5f), (4, 3, .45f), (2, 5, .15f), (4, 5, .5f), (5, 3, .15f), (5, 5, .85f), (4, 4, .85f)],
    ];

    private static readonly Shape[] Shapes =
    [
        Shape.Classic, Shape.Classic, Shape.Grid, Shape.Grid, Shape.Scattered, Shape.Scattered,
        Shape.SymHor, Shape.SymHor, Shape.SymVer, Shape.SymVer, Shape.Rotation, Shape.Rotation,
    ];

    public const int ColourTemplates = 3;
    /// <summary>
    /// One past the colours 0 to 2 that Template returns, so a grey piece never matches a coloured
    /// one.
    /// </summary>
    public const int GreyTemplate = 3;

    /// <summary>
    /// Levels count from 1; level 0 would give row index -1 in most modes and throw.
    /// </summary>
    public static BoardState Make(int mode, int level, int randomSeed)
    {
        var table = Tables[mode];
        int n = table.Length;
        int k = mode is 9 or 10 ? 2 : -1;
        // Mode 0 has 11 rows, so level 14 takes row 13 % 11 = 2, which is 5 by 4 with share 0.85.
        // Modes 9 and 10 start further on, with level 1 at row 3.
        var row = table[(level + k) % n];
        // The shuffle seed rises when the level reaches a multiple of n, so the same size comes
        // back with other obstacles.
        int seed = level / n;
        var shape = Shapes[mode];
        float share = shape == Shape.Grid ? Math.Clamp(Frac(10 * Noise(level, (mode == 2 ? 3 : 5) * level)), 0.25f, 0.91f) : row.Obs;
        // Levels stay below 1000, so for one randomSeed each mode and level pair gets its own
        // seed.
        return new Builder(shape, row.X, row.Y, share, seed, (level - 1) % 15, new Random(randomSeed * 7919 + mode * 1000 + level)).Build();
    }

    private static float Frac(float v) => v - MathF.Floor(v);

    /// <summary>
    /// Hashes two integers to a value from 0 to 1. The products overflow and must wrap, which is
    /// C#'s default; checked arithmetic would throw.
    /// </summary>
    private static float Noise(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }

    private sealed class Builder(Shape shape, int w, int d, float share, int seed, int cMode, Random random)
    {
        private readonly List<PlacedPiece> _cubes = [];
        private readonly List<PlacedPiece> _goals = [];
        /// <summary>
        /// Cells where a cube may still start. The order from StartCells matters, because
        /// RandomStart steps through neighbours by index.
        /// </summary>
        private readonly List<BoardCell> _starts = StartCells();
        private int _clusterStep, _lastRandom;
        private int _offset;
        private (int X, int Y) _centre;

        public BoardState Build()
        {
            var cells = new List<(int X, int Y)>();
            for (int x = 0; x < w; x++)
                for (int y = 0; y < d; y++)
                    cells.Add((x, y));
            var shuffled = new Queue<(int, int)>(Shuffle(cells.ToArray(), seed));
            _centre = (w / 2, d / 2);
            var obstacle = new bool[w, d];
            // This counts tries, not obstacles: 4 by 4 with share 0.75 gives 12 tries, and some
            // may be refused. The share is below 1, so no cell is tried twice and placed stays the
            // true obstacle count.
            int attempts = (int)((float)(w * d) * share);
            _offset = random.Next(ColourTemplates);
            int placed = 0;
            for (int i = 0; i < attempts; i++)
            {
                var c = shuffled.Dequeue();
                shuffled.Enqueue(c);
                obstacle[c.Item1, c.Item2] = true;
                // The cell is marked before the test because Connected reads the array, and
                // unmarked if it is the centre or would split the open floor.
                if (c == _centre || !Connected(obstacle, placed + 1))
                {
                    obstacle[c.Item1, c.Item2] = false;
                    continue;
                }

                placed++;
                // Scattered levels use the blocked cells themselves as goals. Grid levels make
                // them grey and colour the open cells below, filling the rectangle. In the other
                // shapes they stay gaps.
                if (shape == Shape.Scattered)
                    Pair(GoalCell(c.Item1, c.Item2), Template(c.Item1, c.Item2), RandomStart());
                else if (shape == Shape.Grid)
                    Pair(GoalCell(c.Item1, c.Item2), GreyTemplate, IndexOf(new BoardCell(c.Item1, c.Item2)));
            }

            if (shape != Shape.Scattered)
            {
                // kk numbers the open cells in scan order, so the strays can be picked by
                // position.
                int open = w * d - placed, kk = 0;
                for (int x = 0; x < w; x++)
                {
                    for (int y = 0; y < d; y++)
                    {
                        if (obstacle[x, y])
                            continue;
                        int t = Template(x, y);
                        // The first, middle and last open cell get random starts: with 10 open,
                        // numbers 0, 5 and 9. Below 4 open cells, all do.
                        bool rnd = open < 4 || kk == 0 || kk == open / 2 || kk == open - 1;
                        // The other cubes start at (x, y), not at GoalCell(x, y). In a 4 by 4
                        // classic level the centre is (2, 2), so cell (0, 0) has its goal at (-2,
                        // -2) and its cube at (0, 0): the figure starts shifted from its goals.
                        // For Rotation the two coincide.
                        Pair(GoalCell(x, y), t, rnd ? RandomStart() : IndexOf(new BoardCell(x, y)));
                        (int X, int Y)? copy = shape switch
                        {
                            Shape.SymVer when x != 0 => (-x, y),
                            Shape.SymHor when y != 0 => (x, -y),
                            Shape.Rotation when x != 0 || y != 0 => (-x, -y),
                            _ => null,
                        };
                        // The copy takes the same template. Cells on the mirror axis, or at the
                        // origin for Rotation, have none, as they would map onto themselves and
                        // double a goal.
                        if (copy is { } cp)
                            Pair(GoalCell(cp.X, cp.Y), t, IndexOf(new BoardCell(cp.X, cp.Y)));
                        kk++;
                    }
                }
            }

            return new BoardState(BoardLayout.GeneratedFloor, _cubes, _goals);
        }

        private void Pair(BoardCell goal, int template, int startIndex)
        {
            _goals.Add(new PlacedPiece(goal, template));
            _cubes.Add(new PlacedPiece(_starts[startIndex], template));
            _starts.RemoveAt(startIndex);
        }

        /// <summary>
        /// Centres the figure on the origin, except along mirrored axes: copies are made by
        /// negating the coordinate, so 0 must stay the axis there.
        /// </summary>
        private BoardCell GoalCell(int x, int y) => shape switch
        {
            Shape.SymHor => new BoardCell(x - _centre.X, y),
            Shape.SymVer => new BoardCell(x, y - _centre.Y),
            Shape.Rotation => new BoardCell(x, y),
            _ => new BoardCell(x - _centre.X, y - _centre.Y),
        };

        /// <summary>
        /// Falls back to a random start when the cell is already taken or is not a start cell at
        /// all.
        /// </summary>
        private int IndexOf(BoardCell c)
        {
            int i = _starts.IndexOf(c);
            return i >= 0 ? i : RandomStart();
        }

        /// <summary>
        /// Hands out starts in clusters of up to six: one fresh random cell, then five calls that
        /// stay near it until _clusterStep wraps to 0. Pair has removed the last cell by then, so
        /// the unchanged index already points at the next one, usually one z higher in the same
        /// column. A cluster ends early if removals leave the index past the end.
        /// </summary>
        private int RandomStart()
        {
            if (_clusterStep == 0 || _lastRandom >= _starts.Count)
            {
                _clusterStep = 1;
                _lastRandom = random.Next(_starts.Count);
                return _lastRandom;
            }

            // Half the draws are odd and move sideways. If (0, 0) was just taken, the index points
            // at (0, 1), so Z - 1 leads to (1, 0), or to (2, 0) if that is gone. With neither
            // free, the index stays.
            if (random.Next(95254) % 2 == 1)
            {
                var c = _starts[_lastRandom];
                int a = _starts.IndexOf(new BoardCell(c.X + 1, c.Z - 1));
                int b = _starts.IndexOf(new BoardCell(c.X + 2, c.Z - 1));
                if (a >= 0)
                    _lastRandom = a;
                else if (b >= 0)
                    _lastRandom = b;
            }

            _clusterStep = (_clusterStep + 1) % 6;
            return _lastRandom;
        }

        /// <summary>
        /// Picks a colour from the grid position by one of 15 patterns. The halves are floats, so
        /// with w 5 the limit is 2.5 and columns 0 to 2 pass x &lt;= h; with w 4, column 2 lies on
        /// the limit and &lt; and &lt;= part.
        /// </summary>
        private int Template(int x, int y)
        {
            float h = w * 0.5f, v = d * 0.5f;
            int c = cMode switch
            {
                0 => 0,
                1 => x <= h ? 1 : 0,
                2 => y <= v ? 1 : 0,
                3 => (x > h && y > v) || (x < h && y < v) ? 0 : 1,
                4 => x != 0 && y != 0 ? 1 : 0,
                5 => x + y > 4 || x + y < -4 ? 1 : 0,
                6 => x + y >= 7 || x + y < 0 ? 1 : 0,
                7 => x > h ? 0 : y <= v ? 2 : 1,
                8 => x < h ? 0 : y <= v ? 2 : 1,
                9 => y > v ? 0 : x <= h ? 2 : 1,
                10 => y < v ? 0 : x <= h ? 2 : 1,
                11 => (x > h && y > v) || (x < h && y < v) ? 0 : x <= h ? 2 : 1,
                12 => y % 4 < 2 ? 1 : 0,
                13 => x % 4 < 2 ? 1 : 0,
                _ => (x < h && y > v) || (x > h && y < v) ? 0 : x <= h ? 2 : 1,
            };
            // The offset is the same for the whole board, so it swaps colours without changing the
            // pattern: with offset 2, colours 0, 1, 2 become 2, 0, 1.
            return (c + _offset) % ColourTemplates;
        }

        /// <summary>
        /// Flood fill from the centre, true when it reaches every open cell. count must equal the
        /// obstacles marked, including the one on trial: 4 by 4 with 3 marked needs 13 reached. The
        /// centre is counted unchecked, so the caller rules it out first.
        /// </summary>
        private bool Connected(bool[,] obstacle, int count)
        {
            var reached = new bool[w, d];
            var q = new Queue<(int, int)>();
            q.Enqueue(_centre);
            reached[_centre.X, _centre.Y] = true;
            int n = 1;
            while (q.Count > 0)
            {
                var (cx, cy) = q.Dequeue();
                foreach (var (dx, dy) in new[] { (-1, 0), (1, 0), (0, -1), (0, 1) })
                {
                    int nx = cx + dx, ny = cy + dy;
                    if (nx < 0 || ny < 0 || nx >= w || ny >= d || reached[nx, ny] || obstacle[nx, ny])
                        continue;
                    reached[nx, ny] = true;
                    q.Enqueue((nx, ny));
                    n++;
                }
            }

            return n == w * d - count;
        }

        /// <summary>
        /// Fisher-Yates shuffle in place. Its own Random keeps the order dependent on s and the
        /// length only, whatever the builder's random has drawn.
        /// </summary>
        private static T[] Shuffle<T>(T[] a, int s)
        {
            var r = new Random(s);
            for (int i = 0; i < a.Length - 1; i++)
            {
                int j = r.Next(i, a.Length);
                (a[i], a[j]) = (a[j], a[i]);
            }

            return a;
        }

        /// <summary>
        /// Lists a 31 by 19 field less 14 skipped cells, 575 in all, column by column with z
        /// rising. RandomStart's steps to a neighbour rely on that order.
        /// </summary>
        private static List<BoardCell> StartCells()
        {
            var skip = new HashSet<BoardCell>
            {
                new(1, 7), new(2, 7), new(-2, -8), new(-1, -8), new(0, -8), new(1, -8),
                new(-11, -4), new(-11, -3), new(-11, -2), new(-11, -1), new(-11, 0),
                new(13, -5), new(13, -1), new(13, 0),
            };
            var list = new List<BoardCell>();
            for (int x = -15; x <= 15; x++)
                for (int z = -9; z <= 9; z++)
                    if (!skip.Contains(new BoardCell(x, z)))
                        list.Add(new BoardCell(x, z));
            return list;
        }
    }
}
