using System.Diagnostics;
using Tumble.Game.Cubes;

namespace Tumble.Game.Solver;

/// <summary>
/// Every figure the pushes can make from the start, with templates merged into classes (one class: the bare shape;
/// one template against the rest; or every template on its own). Explored breadth-first over figures alone, cost
/// ignored, then walked backwards from the goal figure to mark the figures that can still reach it.
///
/// Merging templates is an exact coarsening: whether a cube moves depends only on where cubes stand, never on their
/// colour, so the coarse figure of a push is the push of the coarse figure. A goal out of reach in a coarse space is
/// out of reach, and a figure whose coarse figure cannot reach the coarse goal is a dead end; finer spaces and the
/// cost search skip such figures. Coarse spaces are far smaller, because cubes of one class are interchangeable.
///
/// A push never widens or heightens a figure, so figures narrower or lower than the goal are dead ends too.
/// </summary>
internal sealed class FigureSpace
{
    private readonly SolverProblem _p;
    private readonly int[] _classOf;            // dense template -> class
    private readonly IReadOnlyList<FigureSpace> _coarser;
    private readonly int _bytes;
    private readonly byte[] _goalKey;
    private readonly int _goalWidth, _goalHeight;
    private readonly RowBoard _board, _next, _projection;
    private readonly byte[] _scratchKey;
    private StateTable? _table;
    private bool[]? _viable;

    public FigureSpace(SolverProblem problem, int[] classOf, IReadOnlyList<FigureSpace> coarser)
    {
        _p = problem;
        _classOf = classOf;
        _coarser = coarser;
        Classes = classOf.Length == 0 ? 1 : classOf.Max() + 1;
        _bytes = RowBoard.KeyBytes(problem.CubeTemplates.Length);
        _board = new RowBoard(Classes, problem.Layout.Depth);
        _next = new RowBoard(Classes, problem.Layout.Depth);
        _projection = new RowBoard(Classes, problem.Layout.Depth);
        _scratchKey = new byte[_bytes];
        _board.Load(problem.GoalCells.Zip(problem.GoalTemplates.Select(t => classOf[t])));
        _goalWidth = _board.Width;
        _goalHeight = _board.Height;
        _goalKey = new byte[_bytes];
        _board.WriteKey(_goalKey);
    }

    public int Classes { get; }

    /// <summary>True once every reachable figure has been seen.</summary>
    public bool Complete { get; private set; }

    public bool GoalReachable { get; private set; }

    public long Expanded { get; private set; }

    public int Seen => _table?.Count ?? 0;

    public TimeSpan Elapsed { get; private set; }

    /// <summary>Class of each dense template.</summary>
    public IReadOnlyList<int> ClassOf => _classOf;

    /// <summary>
    /// Explores the space. With <paramref name="stopAtGoal"/> it stops when the goal figure turns up, leaving the
    /// space incomplete; otherwise it goes on to the end (or the budget) so that dead ends can be marked.
    /// </summary>
    public void Explore(SolveOptions options, Stopwatch clock, bool stopAtGoal)
    {
        var started = clock.Elapsed;
        var table = _table = new StateTable(_bytes);
        var edgesFrom = new List<int>();
        var edgesTo = new List<int>();
        var queue = new Queue<int>();
        Span<byte> key = stackalloc byte[_bytes];
        _board.Load(_p.State.Cubes.Select(c => c.Cell).Zip(_p.CubeTemplates.Select(t => _classOf[t])));
        _board.WriteKey(key);
        int goal = -1;
        try
        {
            int start = table.FindOrAdd(key, 0, -1, 0, out _);
            if (key.SequenceEqual(_goalKey))
                goal = start;
            if (goal < 0 || !stopAtGoal)
                queue.Enqueue(start);
            while (queue.TryDequeue(out int s))
            {
                if (++Expanded > options.MaxStates || ((Expanded & 1023) == 0 && OutOfTime(options, clock)))
                    return;
                if ((Expanded & 255) == 0 && table.BytesWith(1024) + (edgesFrom.Count + 1024L) * 8 + queue.Count * 4L > options.MaxBytes)
                    return;
                _board.ReadKey(table.Key(s));
                if (Dead(_board))
                    continue;
                foreach (var d in RollDirections.All)
                {
                    if (!_board.Push(d, _next) || Dead(_next))
                        continue;
                    _next.WriteKey(key);
                    int t = table.Find(key);
                    if (t < 0)
                    {
                        if (!CoarserViable(_next))
                            continue;
                        t = table.FindOrAdd(key, 0, s, (byte)d, out _);
                        if (key.SequenceEqual(_goalKey))
                        {
                            goal = t;
                            if (stopAtGoal)
                                return;
                        }

                        queue.Enqueue(t);
                    }

                    edgesFrom.Add(s);
                    edgesTo.Add(t);
                }
            }

            Complete = true;
            if (goal >= 0)
                MarkViable(goal, edgesFrom, edgesTo);
        }
        finally
        {
            GoalReachable = goal >= 0;
            GoalState = goal;
            Elapsed = clock.Elapsed - started;
        }
    }

    /// <summary>The state number of the goal figure, or -1.</summary>
    public int GoalState { get; private set; } = -1;

    /// <summary>The pushes of the first path found to the goal figure.</summary>
    public List<Move> PushesToGoal()
    {
        var list = new List<Move>();
        for (int s = GoalState; s >= 0 && _table!.Parent(s) >= 0; s = _table.Parent(s))
            list.Add((Move)_table.Move(s));
        list.Reverse();
        return list;
    }

    /// <summary>
    /// False when the figure (of a space whose classes refine these, mapped by <paramref name="fineToThis"/>) can
    /// no longer reach the goal. Always true for a space that was not explored to the end.
    /// </summary>
    public bool IsViable(RowBoard fine, IReadOnlyList<int> fineToThis)
    {
        if (!Complete)
            return true;
        if (_viable == null)
            return false; // complete and the goal is out of reach: nothing is viable
        Array.Clear(_projection.Rows);
        for (int c = 0; c < fine.Templates; c++)
        {
            int to = fineToThis[c];
            for (int z = 0; z < fine.Height; z++)
                _projection.Rows[to * _projection.MaxRows + z] |= fine.Rows[c * fine.MaxRows + z];
        }

        _projection.Normalise();
        _projection.WriteKey(_scratchKey);
        int s = _table!.Find(_scratchKey);
        return s >= 0 && _viable[s];
    }

    /// <summary>Maps the classes of this space onto those of a coarser one.</summary>
    public int[] MapTo(FigureSpace coarser)
    {
        var map = new int[Classes];
        for (int t = 0; t < _classOf.Length; t++)
            map[_classOf[t]] = coarser._classOf[t];
        return map;
    }

    private bool CoarserViable(RowBoard b)
    {
        for (int i = 0; i < _coarser.Count; i++)
        {
            _coarserMaps ??= _coarser.Select(MapTo).ToArray();
            if (!_coarser[i].IsViable(b, _coarserMaps[i]))
                return false;
        }

        return true;
    }

    private int[][]? _coarserMaps;

    private bool Dead(RowBoard b) => b.Width < _goalWidth || b.Height < _goalHeight;

    private void MarkViable(int goal, List<int> from, List<int> to)
    {
        int n = _table!.Count;
        var start = new int[n + 1];
        foreach (int t in to)
            start[t + 1]++;
        for (int i = 0; i < n; i++)
            start[i + 1] += start[i];
        var fill = (int[])start.Clone();
        var preds = new int[to.Count];
        for (int e = 0; e < to.Count; e++)
            preds[fill[to[e]]++] = from[e];

        var viable = new bool[n];
        var queue = new Queue<int>();
        viable[goal] = true;
        queue.Enqueue(goal);
        while (queue.TryDequeue(out int s))
        {
            for (int e = start[s]; e < start[s + 1]; e++)
            {
                int p = preds[e];
                if (!viable[p])
                {
                    viable[p] = true;
                    queue.Enqueue(p);
                }
            }
        }

        _viable = viable;
    }

    private static bool OutOfTime(SolveOptions o, Stopwatch clock) =>
        o.Cancellation.IsCancellationRequested || (o.TimeLimit is { } limit && clock.Elapsed > limit);
}
