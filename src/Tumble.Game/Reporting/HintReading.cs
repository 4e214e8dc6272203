using System.Globalization;
using Tumble.Engine;
using Tumble.Game.Hints;
using Tumble.Game.Level;

namespace Tumble.Game.Reporting;

/// <summary>
/// The hint as a tool reads it: its state ("Won" once the level is won), the letter lit (R, L, U, D, Z for undo, "-" for none), the moves to the
/// win by the way lit, the par, how many requests were answered and how long the last one waited (milliseconds
/// from the request to its answer); "-" for what is not known. Empty in a scene without a hint.
/// </summary>
public static class HintReading
{
    public static string Read(World world)
    {
        if (world.FindObjectOfType<HintAdvisor>() is not { } hint) return "";
        var state = world.Instances.Get<GameManager>() is { WinStarted: true } ? "Won" : hint.State.ToString();
        return string.Create(CultureInfo.InvariantCulture,
            $"{state} {(hint.Shown is { } c ? c.ToString() : "-")} {Or(hint.ShownLength)} {Or(hint.Par)} {hint.Answers} {(hint.LastWait is { } w ? w.TotalMilliseconds.ToString("0.0", CultureInfo.InvariantCulture) : "-")}");
    }

    private static string Or(int? value) => value is { } v ? v.ToString(CultureInfo.InvariantCulture) : "-";
}
