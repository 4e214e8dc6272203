using Tumble.Game.Context;

namespace Tumble.Game.Menus;

/// <summary>The line under each mode's name on the mode list: what its boards are like, short enough for two lines in a small window.</summary>
public static class ModeDescription
{
    public static string For(contextManager.gameMode mode) => mode switch
    {
        contextManager.gameMode.classic_easy => "Build a small figure",
        contextManager.gameMode.classic_medium => "Build a larger figure",
        contextManager.gameMode.grid_easy => "Fill a block, grey cubes too",
        contextManager.gameMode.grid_hard => "Larger blocks, more grey",
        contextManager.gameMode.scattered_easy => "Marks far apart",
        contextManager.gameMode.scattered_hard => "More marks, farther apart",
        contextManager.gameMode.symetryHor_easy => "Mirrored top to bottom",
        contextManager.gameMode.symetryHor_hard => "Bigger, mirrored top to bottom",
        contextManager.gameMode.symetryVer_easy => "Mirrored left to right",
        contextManager.gameMode.symetryVer_hard => "Bigger, mirrored left to right",
        contextManager.gameMode.rotation_easy => "The same turned half round",
        contextManager.gameMode.rotation_hard => "Bigger, the same half turned",
        _ => "",
    };
}
