using Tumble.Game.Cubes;
using Tumble.Game.Generation;
using Tumble.Game.HandMade;
using Tumble.Game.Level;

namespace Tumble.Cli.Json;

/// <summary>The level lines' records, made from what the generator recorded or from a hand-made board.</summary>
public static class LevelJson
{
    /// <summary>A generated level as presented: <paramref name="start"/> tells how it was drawn and whether it can be won.</summary>
    public static GeneratedLevelJson Generated(LevelChoice choice, GenerationRecorder record, int? randomSeed, LevelStart start) => new(
        choice.Mode.ToString(), choice.Level, HandMade: false, choice.Row, record.Seed, randomSeed, start.Redraws, start.Winnable,
        record.Shape.ToString(), record.Width, record.Depth, record.ObstacleShare, record.Attempts, record.ColorRule,
        record.ColorOffset, record.Templates, Cell(record.Centre), Cells(record.Candidates), Cells(record.Obstacles),
        Cells(FieldBlocks.Cells), Pairs(record));

    // Nothing of a hand-made board is drawn at random, so its one start is never drawn again.
    public static HandMadeLevelJson HandMade(string mode, HandMadeBoard board) =>
        new(mode, board.Level, HandMade: true, Redraws: 0, Pairs(board), Cells(board.Walls), Cells(Solids(board)));

    /// <summary>The goal marks of a generated level with their cubes' starts, in creation order.</summary>
    public static IReadOnlyList<PairJson> Pairs(GenerationRecorder record) =>
        record.Pairs.Select(p => (PairJson)new GeneratedPairJson(
            Cell(p.Goal), p.CopyOf is { } source ? Cell(source) : null, [p.Position.X, p.Position.Y, p.Position.Z],
            new TemplateIndex(p.Template), Cell(p.Start), p.RandomStart)).ToArray();

    /// <summary>The goal marks of a hand-made board with their cubes' starts, in the board's order.</summary>
    public static IReadOnlyList<PairJson> Pairs(HandMadeBoard board) =>
        board.Pairs.Select(p => (PairJson)new HandMadePairJson(
            [p.Goal.x + 0.5f, 0f, p.Goal.y + 0.5f], new TemplateIndex(TemplateOf(p)), Cell(p.Start))).ToArray();

    /// <summary>The solid cells a hand-made board stands among, enclosure aside: the field's blocks and its own walls.</summary>
    public static IEnumerable<Coord> Solids(HandMadeBoard board) => FieldBlocks.Cells.Concat(board.Walls).Distinct();

    /// <summary>The template index of a hand-made pair: its colour's place in the palette.</summary>
    public static int TemplateOf(HandMadePair pair) => CubeColour.Palette.ToList().IndexOf(pair.Colour);

    public static int[] Cell(Coord c) => [c.x, c.y];

    public static int[] Cell(int x, int y) => [x, y];

    private static int[][] Cells(IEnumerable<Coord> cells) => cells.Select(Cell).ToArray();
}
