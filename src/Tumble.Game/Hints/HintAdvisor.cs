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
/// the first frame and the par is known before the win; a scene with no such solution has its start solved on a
/// worker thread instead. Every position along the plan is remembered with its next move. Asked for a hint
/// (<see cref="Request"/>: the H key or the hint button), it lights the arrow of the next move at once when the player
/// stands on a remembered position; otherwise it solves the current position on a worker within a smaller budget
/// and lights the arrow when the answer comes, unless the player has moved meanwhile: answers come back through
/// the world's main-thread queue and one whose position is gone is dropped. The light goes out with the next move.
/// Where no plan is known from here, undo is lit while there is a move to take back (taking moves back leads to
/// the start, which is on the plan); the caption tells the player to undo or restart only where the solver proved
/// that no move string wins from here. A hint reads the board and nothing else: no counter changes and nothing is
/// recorded.
/// </summary>
public sealed class HintAdvisor : Component
{
    public static readonly Color32 Lit = new(255, 196, 40, 230);

    /// <summary>States the solve from the level's start may expand.</summary>
    public long StartBudget = 2_000_000;

    /// <summary>
    /// States and time a solve from a position off the plan may take. A million found a plan from every position
    /// the re-plan survey reached (300,000 missed 1 to 4 in 100), at about 30 MB for the planner's attempts.
    /// </summary>
    public long ReplanBudget = 1_000_000;
    public TimeSpan ReplanTime = TimeSpan.FromSeconds(3);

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

    private readonly Dictionary<string, char> _plan = new();
    private readonly HashSet<string> _dead = new();
    private readonly CancellationTokenSource _cancel = new();
    private Image? _litImage;
    private Color32 _litColour;
    private string? _wanted;            // position the player asked about and is waiting for
    private string? _solving;           // position a replan is running for
    private bool _startAsked;
    private bool _parShown;
    private int _revision = -1;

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

    /// <summary>The answer for the level's start, once it came.</summary>
    public SolveResult? StartResult { get; private set; }

    /// <summary>Moves of the solution found from the level's start; null until one is known.</summary>
    public int? Par => StartResult is { Verdict: SolveVerdict.Solved } r ? r.Length : null;

    /// <summary>Answers dropped because the player had moved on; for the tests.</summary>
    public int Dropped { get; private set; }

    public bool PlanKnows(BoardState position) => _plan.ContainsKey(KeyOf(position));

    protected override void Start()
    {
        _input = World.Instances.Get<InputManager>();
        if (_input is not null) _input.HintAsked += Request;
    }

    private InputManager? _input;

    private Board? Board => World.Instances.Get<CubeManager>()?.Board;

    private GameManager? Game => World.Instances.Get<GameManager>();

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
            if (State == HintState.Thinking) State = HintState.Idle;
            return;
        }

        if (!_startAsked)
        {
            _startAsked = true;
            BoardState start;
            try
            {
                start = EngineBoard.Read(World);
            }
            catch (ArgumentException e)
            {
                // A board the solver cannot lay out (a cube off the floor) gets no hint rather than stopping the game.
                World.Log.Warn($"No hint on this board: {e.Message}");
                State = HintState.Unknown;
                return;
            }

            if (!Adopt(start))
                Solve(start, new SolveOptions { MaxStates = StartBudget, Cancellation = _cancel.Token }, fromStart: true);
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

            foreach (var (k, letter) in Steps(start, moves)) _plan.TryAdd(k, letter);
        }

        StartResult = known;
        return true;
    }

    /// <summary>Lights the next move from the current position, now or when the worker answers.</summary>
    public void Request()
    {
        var board = Board;
        var game = Game;
        if (board is null || board.Rolling) return;
        if (game is not null && (game.gamePaused || game.WinStarted)) return;

        var position = EngineBoard.Read(World);
        var key = KeyOf(position);
        if (_plan.TryGetValue(key, out var letter))
        {
            Show(letter);
            return;
        }

        if (_dead.Contains(key))
        {
            DeadEnd();
            return;
        }

        _wanted = key;
        State = HintState.Thinking;
        // The start's solve (or a replan of this very position) is on its way; its answer will light the arrow.
        if (_solving == key || (StartResult is null && _startAsked && _solving is null)) return;
        Solve(position, ReplanOptions(), fromStart: false);
    }

    private void Solve(BoardState position, SolveOptions options, bool fromStart)
    {
        var key = KeyOf(position);
        if (!fromStart) _solving = key;
        var queue = World.MainThread;
        Task.Run(() =>
        {
            // Worker side: the position is an immutable copy; no scene object is touched here.
            var result = PuzzleSolver.Solve(position, options);
            var steps = result.Moves is { } moves ? Steps(position, moves) : [];
            queue.Post(() => Arrive(key, result, steps, fromStart));
        }, _cancel.Token);
    }

    private void Arrive(string key, SolveResult result, List<(string Key, char Letter)> steps, bool fromStart)
    {
        if (!this.IsAlive()) return;
        if (fromStart) StartResult = result;
        if (_solving == key) _solving = null;
        // A plan stays true wherever the player is, so it is kept even when its position is gone.
        foreach (var (k, letter) in steps) _plan.TryAdd(k, letter);

        var moving = Board is { Rolling: true };
        var here = moving ? null : KeyOf(EngineBoard.Read(World));
        if (here != key) Dropped++;
        if (_wanted is null || here is null || here != _wanted) return;

        if (_plan.TryGetValue(here, out var next)) Show(next);
        else if (here == key)
        {
            _wanted = null;
            if (result.Verdict == SolveVerdict.Unsolvable)
            {
                _dead.Add(key);
                DeadEnd();
            }
            else
            {
                // Nothing known from here: the way back towards the start is the one sure advice.
                State = HintState.Unknown;
                if (StartResult is { Verdict: SolveVerdict.Solved } && HasHistory()) Show('Z', HintState.Unknown);
            }
        }
        else if (fromStart && _solving is null)
        {
            // The start's answer came after the player had left its plan: solve where they are now.
            Solve(EngineBoard.Read(World), ReplanOptions(), fromStart: false);
        }
    }

    private SolveOptions ReplanOptions() => new() { MaxStates = ReplanBudget, TimeLimit = ReplanTime, Cancellation = _cancel.Token };

    /// <summary>The position before each move of a solution, with that move.</summary>
    private static List<(string, char)> Steps(BoardState start, string moves)
    {
        var steps = new List<(string, char)>(moves.Length);
        var model = new RollModel(start);
        foreach (var letter in moves)
        {
            steps.Add((KeyOf(model.Cubes), letter));
            model.Play(letter.ToString());
        }

        return steps;
    }

    /// <summary>
    /// No move wins from here. When the level's start can be won, taking moves back leads there, so undo is lit
    /// while there is a move to take back.
    /// </summary>
    private void DeadEnd()
    {
        if (StartResult is { Verdict: SolveVerdict.Solved } && HasHistory()) Show('Z', HintState.NoSolution);
        State = HintState.NoSolution;
    }

    private bool HasHistory() => Board is { CanUndo: true };

    private void Show(char letter, HintState state = HintState.Shown)
    {
        Clear();
        _wanted = null;
        Shown = letter;
        State = state;
        _litImage = letter switch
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
        if (Shown is null) return;
        Shown = null;
        State = HintState.Idle;
    }

    protected override void OnDestroy()
    {
        if (_input is not null) _input.HintAsked -= Request;
        _cancel.Cancel();
    }

    /// <summary>A position with cubes of one template taken as interchangeable.</summary>
    public static string KeyOf(BoardState position) => KeyOf(position.Cubes);

    private static string KeyOf(IEnumerable<PlacedPiece> cubes) =>
        string.Join(";", cubes.Select(c => (c.Template, c.Cell.X, c.Cell.Z)).Order().Select(c => $"{c.Template}:{c.X},{c.Z}"));
}
