using System.Collections.Immutable;
using Tumble.Game.Generation;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Context;

/// <summary>
/// Everything the game knows about one play mode, in one row: what the menus show, what the command line calls it
/// (with the shown name in the command line's form as an alias), how many levels it has, the store key of its
/// progress, and where its levels come from in the parameter tables. Every place that tells the modes apart reads
/// this table; changing a mode is changing its row.
/// </summary>
/// <param name="Name">The name shown in the menus, on the level and on the win screen.</param>
/// <param name="CommandName">The word of the command line and of the JSON output (the enumeration's name).</param>
/// <param name="Alias">The shown name in the command line's form, accepted too.</param>
/// <param name="ProgressKey">The encrypted store's key of the last level completed.</param>
/// <param name="Shape">The board shape its levels are generated with.</param>
/// <param name="Rows">The mode's rows in the parameter tables, for the modes with sized rows.</param>
/// <param name="GridRows">The mode's rows, for the grid modes.</param>
/// <param name="Offset">Added to the level to pick a sized row; for a grid mode, the noise column of the obstacle share.</param>
public sealed record ModeInfo(gameMode Mode, string Name, string CommandName, string Alias, int Levels, string ProgressKey, shapeType Shape,
    Func<levelManager, LevelData[]>? Rows, Func<levelManager, gridLevel[]>? GridRows, int Offset)
{
    /// <summary>Seeds whose figures the mode swaps for others (3 × seed + 117).</summary>
    public ImmutableHashSet<int> RemappedSeeds { get; init; } = [];

    /// <summary>Every mode, in the order of the enumeration: <c>All[(int)mode]</c> is the mode's row.</summary>
    public static ImmutableArray<ModeInfo> All { get; } =
    [
        Sized(gameMode.classic_easy, "Classic Easy", "classic_easy", 200, "_classicEasyLastLevel", shapeType.classic, t => t.easy, -1),
        Sized(gameMode.classic_medium, "Classic Hard", "classic_hard", 300, "_classicMediumLastLevel", shapeType.classic, t => t.medium, -1),
        Grid(gameMode.grid_easy, "Grid Easy", "grid_easy", 120, "_gridEasyLastLevel", t => t.gridgroupEasy, 3),
        Grid(gameMode.grid_hard, "Grid Hard", "grid_hard", 140, "_gridHardLastLevel", t => t.gridgroupHard, 5),
        Sized(gameMode.scattered_easy, "Scattered Easy", "scattered_easy", 200, "_scatteredEasyLastLevel", shapeType.scattered, t => t.scatteredEasy, -1),
        Sized(gameMode.scattered_hard, "Scattered Hard", "scattered_hard", 300, "_scatteredHardLastLevel", shapeType.scattered, t => t.scatteredHard, -1),
        Sized(gameMode.symetryHor_easy, "Horizontal Easy", "horizontal_easy", 200, "_symetryHEasyLastLevel", shapeType.symetryHOR, t => t.symetryHeasy, -1),
        Sized(gameMode.symetryHor_hard, "Horizontal Hard", "horizontal_hard", 300, "_symetryHHardLastLevel", shapeType.symetryHOR, t => t.symetryHhard, -1),
        Sized(gameMode.symetryVer_easy, "Vertical Easy", "vertical_easy", 180, "_symetryVEasyLastLevel", shapeType.symetryVER, t => t.symetryVeasy, -1),
        Sized(gameMode.symetryVer_hard, "Vertical Hard", "vertical_hard", 300, "_symetryVHardLastLevel", shapeType.symetryVER, t => t.symetryVhard, 2),
        Sized(gameMode.rotation_easy, "180\u02DA Easy", "180_easy", 140, "_rotationEasyLastLevel", shapeType.rotation, t => t.rotationEasy, 2) with
        {
            RemappedSeeds = [6, 13, 20, 23, 24, 39, 40, 47, 59, 62, 63, 77, 95, 103, 111, 112, 119, 120, 127, 128, 135],
        },
        Sized(gameMode.rotation_hard, "180\u02DA Hard", "180_hard", 200, "_rotationHardLastLevel", shapeType.rotation, t => t.rotationHard, -1),
    ];

    /// <summary>The row of a mode; null for a value outside the twelve.</summary>
    public static ModeInfo? Of(gameMode mode) => (int)mode >= 0 && (int)mode < All.Length ? All[(int)mode] : null;

    /// <summary>The mode a command-line word names, by its name or its alias, in any case; null for none.</summary>
    public static ModeInfo? Find(string word) =>
        All.FirstOrDefault(m => string.Equals(m.CommandName, word, StringComparison.OrdinalIgnoreCase)
                                || string.Equals(m.Alias, word, StringComparison.OrdinalIgnoreCase));

    private static ModeInfo Sized(gameMode mode, string name, string alias, int levels, string key, shapeType shape,
        Func<levelManager, LevelData[]> rows, int offset) =>
        new(mode, name, mode.ToString(), alias, levels, key, shape, rows, null, offset);

    private static ModeInfo Grid(gameMode mode, string name, string alias, int levels, string key, Func<levelManager, gridLevel[]> rows, int column) =>
        new(mode, name, mode.ToString(), alias, levels, key, shapeType.grid, null, rows, column);
}
