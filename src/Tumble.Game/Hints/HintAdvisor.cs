using Tumble.Engine;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;
using Tumble.Game.Cubes;
using Tumble.Game.Level;
using Tumble.Game.Solver;

namespace Tumble.Game.Hints;

/// <summary>
/// The in-game hint. Its first plan is the solution found for the level's start before the board was shown
/// (<see cref="GameManager.StartSolution"/>), taken as soon as the cubes stand on the field, so a hint is there from
/// the first frame and the par is known before the first move; a scene with no such solution has its start solved
/// on a worker instead. What it knows is a <see cref="HintBook"/>: every position on a known plan, with its next move
/// and the moves left. Asked for a hint (<see cref="Request"/>: the H key or the hint button), it lights the shorter
/// of the plan from here and undoing back to a position on a plan (the undo button, as many times as needed).
/// <para>Whenever the cubes come to rest off every known plan, the position is solved again on a worker (a newer
/// position stops the older solve), and a plan it finds replaces what was known wherever it is shorter; once the
/// player has been still for a moment, the start is solved once more with more attempts, which may shorten the
/// plans (never the par). A hint asked for off the plans waits for that solve at most <see cref="WaitLimit"/>, then
/// lights the way back by undo; answers come through the world's main-thread queue, and one whose position is gone
/// is dropped. The caption tells the player to undo or restart only where the solver proved that no move string wins
/// from here. A hint reads the board and nothing else: no counter changes and nothing is recorded. Solves run on the
/// world's <see cref="IHintScheduler"/> (the thread pool and the wall clock unless one is registered).</para>
/// </summary>
public sealed class HintAdvisor : Component
{
    public static readonly Color32 Lit = new(255, 196, 40, 230);

    /// <summary>States the whole solve from the level's start may expand (two million for each of its eight attempts).</summary>
    public long StartBudget = 16_000_000;

    /// <summary>
    /// States and time a whole solve from a position off the plan may take. A million for each of its eight attempts
    /// found a plan from every position the re-plan survey reached (300,000 missed 1 to 4 in 100).
    /// </summary>
    public long ReplanBudget = 8_000_000;
    public TimeSpan ReplanTime = TimeSpan.FromSeconds(3);

    /// <summary>
    /// How long a hint asked for off the plans waits for its position's solve before lighting the way back. In the
    /// window the key's way to the game and the frame that shows the light add tens of milliseconds to this, and the
    /// light should come within 150 ms of the key; a solve that answers later still replaces the way back where its
    /// plan is shorter.
    /// </summary>
    public TimeSpan WaitLimit = TimeSpan.FromMilliseconds(50);

    /// <summary>How long the player is still before the start is solved once more, with more attempts.</summary>
    public TimeSpan ImproveAfter = TimeSpan.FromSeconds(1);

    /// <summary>The arrow buttons' images (right, left, up, down) and the undo button's, lit by a hint.</summary>
    public Image?[] Arrows = new Image?[4];
    public Image? UndoImage;

    /// <summary>Shows the par on the win screen when the solve from the start found one.</summary>
    public Label? ParLabel;

    /// <summary>The hint button's caption, which tells a wait or a spent budget.</summary>
    public Label? StatusLabel;

    /// <summary>The line beside the hint button that says what to do at a proved dead end.</summary>
    public Label? MessageLabel;

    public const string Caption = "HINT";
    public const string StuckMessage = "Stuck: undo or restart";

    // Solves share the cores with the frame.
    private static readonly int SolveThreads = Math.Max(1, Environment.ProcessorCount / 2);

    private readonly HintBook _book = new();
    private readonly Dictionary<string, SolveVerdict> _solved = new();   // positions solved from, with the verdict
    private readonly CancellationTokenSource _cancel = new();
    private CancellationTokenSource? _replan;
    private IHintScheduler _scheduler = ThreadPoolHintScheduler.Shared;
    private BoardState? _start;
    private Image? _litImage;
    private Color32 _litColour;
    private string? _wanted;            // position the player asked about and is waiting for
    private TimeSpan? _askedAt;         // when the request not yet answered came
    private TimeSpan _wantedSince;
    private string? _solving;           // position a replan is running for
    private string? _shownFor;          // position the light is for
    private bool _startAsked;
    private bool _improveAsked;
    private bool _parShown;
    private int _revision = -1;
    private TimeSpan _stillSince;
    private InputManager? _input;
    private string? _hereKey;
    private int _keyRevision = -1;

    public HintState State
    {
        get => _state;
        private set
        {
            _state = value;
            if (StatusLabel.IsAlive())
                StatusLabel!.Text = value switch { HintState.Thinking => "...", HintState.NoSolution => "STUCK", HintState.Unknown => "HINT?", _ => Caption };
            if (MessageLabel.IsAlive())
                MessageLabel!.Text = value == HintState.NoSolution ? StuckMessage : "";
        }
    }

    private HintState _state = HintState.Idle;

    /// <summary>The letter of the move lit now (R, L, U, D, or Z for undo), or null.</summary>
    public char? Shown { get; private set; }

    /// <summary>The moves to the win by the way lit now, undos included; null when nothing is lit.</summary>
    public int? ShownLength { get; private set; }

    /// <summary>The answer for the level's start, once it came. It gives the par and never changes after.</summary>
    public SolveResult? StartResult { get; private set; }

    /// <summary>Moves of the solution found from the level's start; null until one is known.</summary>
    public int? Par => StartResult is { Verdict: SolveVerdict.Solved } r ? r.Length : null;

    /// <summary>Requests answered so far (a light, or a word on the caption), and how long the last one waited.</summary>
    public int Answers { get; private set; }

    public TimeSpan? LastWait { get; private set; }

    /// <summary>Answers dropped because the player had moved on; for the tests.</summary>
    public int Dropped { get; private set; }

    /// <summary>What the hint knows, for the tests and the benchmark.</summary>
    public HintBook Book => _book;

    public bool PlanKnows(BoardState position) => _book.Knows(position);

    private Board? Board => World.Instances.Get<CubeManager>()?.Board;

    private GameManager? Game => World.Instances.Get<GameManager>();

    protected override void Start()
    {
        _scheduler = World.Instances.Get<IHintScheduler>() ?? ThreadPoolHintScheduler.Shared;
        _input = World.Instances.Get<InputManager>();
        if (_input is not null) _input.HintAsked += Request;
    }

    protected override void Update()
    {
        var board = Board;
        if (board is null || board.Cubes.Count == 0) return;
        // The board changed however short its roll was (an instant one, a restart): the same as a roll seen.
        var changed = _revision >= 0 && board.Revision != _revision;
        _revision = board.Revision;
        if (board.Rolling || changed)
        {
            // The player moved: the light goes out and any wait for the old position ends.
            Clear();
            _wanted = null;
            _askedAt = null;
            _stillSince = _scheduler.Now;
            if (State == HintState.Thinking) State = HintState.Idle;
            return;
        }

        if (!_startAsked)
        {
            _startAsked = true;
            _stillSince = _scheduler.Now;
            _start = EngineBoard.Read(World);
            if (!Adopt(_start))
                Solve(_start, new SolveOptions { MaxStates = StartBudget, Cancellation = _cancel.Token }, SolveKind.Start);
        }

        var here = EngineBoard.Read(World);
        var key = HereKey(here, board.Revision);
        // At rest off every plan: solve from here before the player asks.
        if (StartResult is not null && _solving != key && !_solved.ContainsKey(key) && !_book.Knows(here) && Game is not { WinStarted: true })
            Solve(here, ReplanOptions(), SolveKind.Replan);

        if (_wanted == key && _scheduler.Now - _wantedSince >= WaitLimit && _book.Advise(here, UndoChain(here)) is not null)
            Decide(here, key);

        if (!_improveAsked && StartResult is { Verdict: SolveVerdict.Solved, Optimal: false } && _start is not null
            && _scheduler.Now - _stillSince >= ImproveAfter)
        {
            _improveAsked = true;
            Solve(_start, new SolveOptions { MaxStates = StartBudget, InPlaceAttempts = AssemblyPlanner.InPlaceAttempts, Attempts = 12,
                Parallelism = SolveThreads, Cancellation = _cancel.Token }, SolveKind.Improve);
        }

        if (!_parShown && Game is { WinStarted: true } && ParLabel is not null)
        {
            _parShown = true;
            ParLabel.Text = Par is { } par ? $"PAR {par}" : "";
        }
    }

    /// <summary>
    /// Takes what the level's controller found for the start as the first plan. A solution is checked on the board
    /// as the scene laid it out before it is trusted; false leaves the start to be solved here.
    /// </summary>
    private bool Adopt(BoardState start)
    {
        if (Game is not { } game || game.StartSolution is not { } known) return false;
        if (known.Moves is { } moves)
        {
            if (!PuzzleSolver.Wins(start, moves))
            {
                World.Log.Warn($"The solution planned for the level's start ({moves}) does not win the board as laid out; solving it again.");
                return false;
            }

            _book.Learn(start, moves);
        }

        StartResult = known;
        _solved[KeyOf(start)] = known.Verdict;
        return true;
    }

    /// <summary>Lights the next move from the current position, now or once its solve answers.</summary>
    public void Request()
    {
        var board = Board;
        var game = Game;
        if (board is null || board.Rolling) return;
        if (game is not null && (game.gamePaused || game.WinStarted)) return;

        var here = EngineBoard.Read(World);
        var key = KeyOf(here);
        _askedAt = _scheduler.Now;
        // Known from here, settled from here, or nothing to wait for: answer now.
        if (_book.Knows(here) || _solved.ContainsKey(key))
        {
            Decide(here, key);
            return;
        }

        _wanted = key;
        _wantedSince = _scheduler.Now;
        State = HintState.Thinking;
        // The start's solve (or this very position's) is on its way; its answer, or the wait's end, lights the arrow.
        if (_solving == key || (StartResult is null && _startAsked)) return;
        Solve(here, ReplanOptions(), SolveKind.Replan);
    }

    /// <summary>Lights the shorter way known from here: the plan's next move or undo; at a proved dead end, says so.</summary>
    private void Decide(BoardState here, string key)
    {
        _wanted = null;
        if (_askedAt is { } asked)
        {
            Answers++;
            LastWait = _scheduler.Now - asked;
            _askedAt = null;
        }

        var advice = _book.Advise(here, UndoChain(here));
        var verdict = _solved.TryGetValue(key, out var v) ? v : (SolveVerdict?)null;
        if (verdict == SolveVerdict.Unsolvable)
        {
            // No move wins from here; when the start can be won, undo leads back to it.
            if (advice is { } back) Show(back, key, HintState.NoSolution);
            else State = HintState.NoSolution;
            return;
        }

        if (advice is { } a) Show(a, key, _book.Knows(here) || verdict == SolveVerdict.Solved || verdict is null ? HintState.Shown : HintState.Unknown);
        else State = HintState.Unknown;
    }

    // The position's key, worked out once a revision rather than every frame.
    private string HereKey(BoardState here, int revision)
    {
        if (revision != _keyRevision || _hereKey is null)
        {
            _hereKey = KeyOf(here);
            _keyRevision = revision;
        }

        return _hereKey;
    }

    /// <summary>The positions that one undo, two, and so on lead back to, from the board's history.</summary>
    private List<BoardState> UndoChain(BoardState here)
    {
        if (_start is null || Board is not { } board) return [];
        var history = new PlayHistory(_start);
        foreach (var entry in board.History) history.Play(entry.Move);
        // A history the model does not follow (an undo in which nothing could roll back) leads nowhere known.
        return KeyOf(history.Current) == KeyOf(here) ? history.UndoChain.ToList() : [];
    }

    private enum SolveKind { Start, Replan, Improve }

    private void Solve(BoardState position, SolveOptions options, SolveKind kind)
    {
        var key = KeyOf(position);
        var stop = _cancel.Token;
        if (kind == SolveKind.Replan)
        {
            // A newer position stops the older solve: its answer could only be dropped.
            _replan?.Cancel();
            _replan = CancellationTokenSource.CreateLinkedTokenSource(_cancel.Token);
            stop = _replan.Token;
            _solving = key;
        }

        var queue = World.MainThread;
        _scheduler.Run(() =>
        {
            // Worker side: the position is an immutable copy; no scene object is touched here.
            var result = PuzzleSolver.Solve(position, options with { Cancellation = stop });
            if (stop.IsCancellationRequested) return;
            queue.Post(() => Arrive(position, key, result, kind));
        }, stop);
    }

    private void Arrive(BoardState position, string key, SolveResult result, SolveKind kind)
    {
        if (!this.IsAlive()) return;
        if (kind == SolveKind.Start) StartResult = result;
        if (kind != SolveKind.Improve) _solved[key] = result.Verdict;
        if (_solving == key) _solving = null;
        // A plan stays true wherever the player is, so it is kept even when its position is gone.
        var shorter = result.Moves is { } moves && _book.Learn(position, moves);

        if (Board is not { Rolling: false }) return;
        var here = EngineBoard.Read(World);
        var hereKey = KeyOf(here);
        if (kind == SolveKind.Replan && hereKey != key) Dropped++;
        // Waiting here, or lit here by a way that a shorter plan may now beat.
        if (_wanted == hereKey || (shorter && _shownFor == hereKey && _wanted is null)) Decide(here, hereKey);
    }

    private SolveOptions ReplanOptions() => new() { MaxStates = ReplanBudget, TimeLimit = ReplanTime, Parallelism = SolveThreads };

    private void Show(Advice advice, string key, HintState state)
    {
        Clear();
        Shown = advice.Letter;
        ShownLength = advice.Length;
        _shownFor = key;
        State = state;
        _litImage = advice.Letter switch
        {
            'R' => Arrows.ElementAtOrDefault(0),
            'L' => Arrows.ElementAtOrDefault(1),
            'U' => Arrows.ElementAtOrDefault(2),
            'D' => Arrows.ElementAtOrDefault(3),
            _ => UndoImage,
        };
        if (_litImage.IsAlive())
        {
            _litColour = _litImage!.Color;
            _litImage.Color = Lit;
        }
    }

    private void Clear()
    {
        if (_litImage.IsAlive()) _litImage!.Color = _litColour;
        _litImage = null;
        _shownFor = null;
        ShownLength = null;
        if (Shown is null) return;
        Shown = null;
        State = HintState.Idle;
    }

    protected override void OnDestroy()
    {
        if (_input is not null) _input.HintAsked -= Request;
        _replan?.Cancel();
        _cancel.Cancel();
    }

    /// <summary>A position with cubes of one template taken as interchangeable.</summary>
    public static string KeyOf(BoardState position) => KeyOf(position.Cubes);

    internal static string KeyOf(IEnumerable<PlacedPiece> cubes) =>
        string.Join(";", cubes.Select(c => (c.Template, c.Cell.X, c.Cell.Z)).Order().Select(c => $"{c.Template}:{c.X},{c.Z}"));
}
