using System.Globalization;

namespace Tumble.Game.Level;

/// <summary>The end screen's words for how a level went.</summary>
public static class WinSummary
{
    /// <summary>How the moves compare with the par (the length of the solution the game found); empty without a par.</summary>
    public static string ComparedWithPar(int moves, int? par)
    {
        if (par is not { } p) return "";
        var head = string.Create(CultureInfo.InvariantCulture, $"Par {p} · ");
        var off = moves - p;
        return head + off switch
        {
            0 => "right on par",
            < 0 => Count(-off) + " under par!",
            _ => Count(off) + " over par",
        };
    }

    private static string Count(int moves) =>
        string.Create(CultureInfo.InvariantCulture, $"{moves} {(moves == 1 ? "move" : "moves")}");
}
