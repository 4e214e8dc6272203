using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Level;

/// <summary>
/// The par a generated level aims for: within each mode it rises in a straight line from the mode's first level to
/// its last, between ends chosen for what the mode's figures allow (a scattered board needs far more moves than a
/// grid of the same size). The planner presents, of the starts it draws for a level, the one whose par lies nearest
/// the aim, and never one above <see cref="MaxPar"/> while another can be had. The README lists the ends.
/// </summary>
public static class DifficultyCurve
{
    /// <summary>No presented start should need more moves than this.</summary>
    public const int MaxPar = 300;

    /// <summary>The par aimed for at a mode's first and last levels.</summary>
    public static (int First, int Last) Ends(gameMode mode) => mode switch
    {
        gameMode.classic_easy => (25, 120),
        gameMode.classic_medium => (30, 160),
        gameMode.grid_easy => (30, 130),
        gameMode.grid_hard => (35, 160),
        gameMode.scattered_easy => (45, 200),
        gameMode.scattered_hard => (100, 290),
        gameMode.symetryHor_easy => (30, 140),
        gameMode.symetryHor_hard => (35, 170),
        gameMode.symetryVer_easy => (25, 130),
        gameMode.symetryVer_hard => (30, 150),
        gameMode.rotation_easy => (25, 140),
        gameMode.rotation_hard => (30, 160),
        _ => (30, 140),
    };

    /// <summary>The par aimed for at a level of a mode.</summary>
    public static int Target(gameMode mode, int level)
    {
        var (first, last) = Ends(mode);
        var count = Context.contextManager.LevelCount(mode);
        if (count <= 1) return first;
        var x = Math.Clamp((level - 1) / (double)(count - 1), 0, 1);
        return (int)Math.Round(first + (last - first) * x);
    }

    /// <summary>How far from the aim a par may lie before more starts are drawn: a fifth of it, at least five moves.</summary>
    public static int Tolerance(int target) => Math.Max(5, target / 5);

    /// <summary>How far a par lies from the aim; any par above <see cref="MaxPar"/> fits worse than every par within it.</summary>
    public static int Miss(int par, int target) => par > MaxPar ? 1_000_000 + par : Math.Abs(par - target);
}
