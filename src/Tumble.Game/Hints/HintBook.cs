using System.Text;
using Tumble.Game.Cubes;
using Tumble.Game.Solver;

namespace Tumble.Game.Hints;

/// <summary>
/// The plans the hint knows: for every position on one of them, its next move and the moves left to the win. A plan
/// learnt later replaces what was known wherever it is shorter, so a position's next move always leads to a position
/// with at least one move fewer left. <see cref="Advise"/> weighs following a plan from here against undoing back to
/// a position on one and following it from there, and takes the shorter: the hint's plan is never longer than that
/// way back.
/// </summary>
public sealed class HintBook
{
    private readonly Dictionary<string, (char Next, int Left)> _steps = new();

    /// <summary>Positions with a known next move.</summary>
    public int Count => _steps.Count;

    public bool Knows(BoardState position) => _steps.ContainsKey(HintAdvisor.KeyOf(position));

    /// <summary>Moves left to the win along the known plan from a position; null off every plan.</summary>
    public int? Left(BoardState position) => _steps.TryGetValue(HintAdvisor.KeyOf(position), out var s) ? s.Left : null;

    /// <summary>
    /// Learns a winning move string from a position; true when some position got a shorter way. An undo in a plan
    /// takes back the plan's own move only when the player came by it, so only the moves after the plan's last undo
    /// are learnt.
    /// </summary>
    public bool Learn(BoardState from, string moves)
    {
        var model = new RollModel(from);
        var lastUndo = moves.LastIndexOf(RollDirections.UndoLetter);
        var shorter = false;
        for (var i = 0; i < moves.Length; i++)
        {
            var key = i > lastUndo ? HintAdvisor.KeyOf(model.Cubes) : null;
            model.Play(moves[i].ToString());
            if (key is null) continue;
            var left = moves.Length - i;
            if (_steps.TryGetValue(key, out var known) && known.Left <= left) continue;
            _steps[key] = (moves[i], left);
            shorter = true;
        }

        return shorter;
    }

    /// <summary>
    /// The hint from a position: the next move of the known plan from here, or undo when undoing back to a position on
    /// a known plan and following it is shorter; null when neither is known. <paramref name="undoChain"/> holds the
    /// positions that one undo, two, and so on lead back to.
    /// </summary>
    public Advice? Advise(BoardState here, IEnumerable<BoardState> undoChain)
    {
        Advice? best = _steps.TryGetValue(HintAdvisor.KeyOf(here), out var s) ? new Advice(s.Next, s.Left, 0) : null;
        var undos = 0;
        foreach (var back in undoChain)
        {
            undos++;
            // A way back cannot be shorter than its undos alone.
            if (best is { } b && undos + 1 >= b.Length) break;
            if (Left(back) is { } left && (best is null || undos + left < best.Value.Length))
                best = new Advice(RollDirections.UndoLetter, undos + left, undos);
        }

        return best;
    }

    /// <summary>
    /// What the in-game hint would advise after <paramref name="played"/> on a level's start: it knows the start's
    /// plan, solves the position reached when that is off the plan (with <paramref name="solve"/>), and gives every
    /// move it would light from there to the win (see <see cref="PlanFrom"/>).
    /// </summary>
    public static string? After(BoardState start, string? startPlan, string played, Func<BoardState, SolveResult> solve)
    {
        var book = new HintBook();
        if (startPlan is not null) book.Learn(start, startPlan);
        var here = PlayHistory.Played(start, played).Current;
        if (!book.Knows(here) && solve(here).Moves is { } moves) book.Learn(here, moves);
        return book.PlanFrom(start, played);
    }

    /// <summary>
    /// Every move the hint would light, one after another, from the position reached by playing <paramref name="played"/>
    /// (letters as in <c>play --moves</c>) on <paramref name="start"/>, to the win; undos as Z. Null when nothing is known
    /// from there.
    /// </summary>
    public string? PlanFrom(BoardState start, string played)
    {
        var history = PlayHistory.Played(start, played);
        var plan = new StringBuilder();
        while (Advise(history.Current, history.UndoChain) is { } advice)
        {
            plan.Append(advice.Letter);
            if (advice.Length == 1) return plan.ToString();
            history.Play(Moves.FromLetter(advice.Letter)!.Value);
        }

        return plan.Length == 0 ? null : plan.ToString();
    }
}

/// <summary>A hint: the move to light (R, L, U, D, or Z for undo), the moves left to the win that way, and the undos among them.</summary>
public readonly record struct Advice(char Letter, int Length, int Undos);
