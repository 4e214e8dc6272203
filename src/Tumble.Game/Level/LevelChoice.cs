using Tumble.Engine.Randomness;
using Tumble.Game.Context;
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
    /// <summary>The choice for a level, or null for a mode outside the twelve. Levels are numbered from 1.</summary>
    public static LevelChoice? For(gameMode mode, int level, levelManager tables)
    {
        if (ModeInfo.Of(mode) is not { } info) return null;
        if (info.GridRows is { } grid) return FromGrid(mode, level, grid(tables), info.Offset);
        var choice = FromRow(mode, level, info.Shape, info.Rows!(tables), info.Offset);
        return info.RemappedSeeds.Contains(choice.Seed) ? choice with { Seed = 3 * choice.Seed + 117 } : choice;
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
