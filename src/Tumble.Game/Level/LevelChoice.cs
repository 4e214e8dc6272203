using Tumble.Engine.Randomness;
using Tumble.Game.Generation;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Level;

/// <summary>
/// What the level start hands the map generator for one mode and level: the table row, the board size, the
/// obstacle share and the seed. The row cycles through the mode's table and the seed counts the cycles, so every
/// pair of row and seed belongs to exactly one level of a mode.
/// </summary>
public sealed record LevelChoice(gameMode Mode, int Level, shapeType Shape, int Row, int Width, int Depth, float Share, int Seed)
{
    // Seeds of the half-turn easy mode whose figures are swapped for others.
    private static readonly int[] RemappedRotationSeeds =
        [6, 13, 20, 23, 24, 39, 40, 47, 59, 62, 63, 77, 95, 103, 111, 112, 119, 120, 127, 128, 135];

    /// <summary>The choice for a level, or null for a mode outside the twelve. Levels are numbered from 1.</summary>
    public static LevelChoice? For(gameMode mode, int level, levelManager tables)
    {
        switch (mode)
        {
            case gameMode.classic_easy: return FromRow(mode, level, shapeType.classic, tables.easy, -1);
            case gameMode.classic_medium: return FromRow(mode, level, shapeType.classic, tables.medium, -1);
            case gameMode.grid_easy: return FromGrid(mode, level, tables.gridgroupEasy, 3);
            case gameMode.grid_hard: return FromGrid(mode, level, tables.gridgroupHard, 5);
            case gameMode.scattered_easy: return FromRow(mode, level, shapeType.scattered, tables.scatteredEasy, -1);
            case gameMode.scattered_hard: return FromRow(mode, level, shapeType.scattered, tables.scatteredHard, -1);
            case gameMode.symetryHor_easy: return FromRow(mode, level, shapeType.symetryHOR, tables.symetryHeasy, -1);
            case gameMode.symetryHor_hard: return FromRow(mode, level, shapeType.symetryHOR, tables.symetryHhard, -1);
            case gameMode.symetryVer_easy: return FromRow(mode, level, shapeType.symetryVER, tables.symetryVeasy, -1);
            case gameMode.symetryVer_hard: return FromRow(mode, level, shapeType.symetryVER, tables.symetryVhard, 2);
            case gameMode.rotation_easy:
                var choice = FromRow(mode, level, shapeType.rotation, tables.rotationEasy, 2);
                return Array.IndexOf(RemappedRotationSeeds, choice.Seed) >= 0 ? choice with { Seed = 3 * choice.Seed + 117 } : choice;
            case gameMode.rotation_hard: return FromRow(mode, level, shapeType.rotation, tables.rotationHard, -1);
            default: return null;
        }
    }

    /// <summary>
    /// Configures the generator for a level as the level start does: the colour rule of the level, then the shape.
    /// Returns the choice, or null (and configures nothing) for a mode outside the twelve.
    /// </summary>
    public static LevelChoice? Configure(ShapeGenerator generator, levelManager tables, gameMode mode, int level)
    {
        var choice = For(mode, level, tables);
        if (choice is null) return null;
        generator.initColorMode(level - 1);
        choice.ApplyTo(generator);
        return choice;
    }

    /// <summary>The obstacle share of a grid level: the fractional part of ten times the noise at (L, c × L), kept within 0.25 to 0.91.</summary>
    public static float GridShare(int level, int c)
    {
        var v = 10f * Noise2D.Sample(level, c * level);
        var f = v - MathF.Floor(v);
        return Math.Clamp(f, 0.25f, 0.91f);
    }

    public void ApplyTo(ShapeGenerator generator)
    {
        switch (Shape)
        {
            case shapeType.classic: generator.initClassic(Width, Depth, Share, Seed); break;
            case shapeType.grid: generator.initGrid(Width, Depth, Share, Seed); break;
            case shapeType.scattered: generator.initScattered(Width, Depth, Share, Seed); break;
            case shapeType.symetryHOR: generator.initSymetryHOR(Width, Depth, Share, Seed); break;
            case shapeType.symetryVER: generator.initSymetryVER(Width, Depth, Share, Seed); break;
            case shapeType.rotation: generator.initRotation(Width, Depth, Share, Seed); break;
        }
    }

    private static LevelChoice FromRow(gameMode mode, int level, shapeType shape, LevelData[] table, int k)
    {
        var n = table.Length;
        var row = (level + k) % n;
        return new LevelChoice(mode, level, shape, row, table[row].x, table[row].y, table[row].obsPercentage, level / n);
    }

    private static LevelChoice FromGrid(gameMode mode, int level, gridLevel[] table, int c)
    {
        var n = table.Length;
        var row = (level - 1) % n;
        return new LevelChoice(mode, level, shapeType.grid, row, table[row].x, table[row].y, GridShare(level, c), level / n);
    }
}
