/*
 * Renders a level as one string for the caller to print. Generated and HandMade each build a
 * header line and a sparse map from cell to a two-letter array, filled through Put with the start
 * in slot 0 and the mark in slot 1. Field then walks the grid, looks each cell up in that map and
 * in the set of solid cells, and ends with the legend. No state is kept between calls.
 */
using System.Globalization;
using System.Text;
using Tumble.Cli.Json;
using Tumble.Game.Cubes;
using Tumble.Game.Generation;
using Tumble.Game.HandMade;
using Tumble.Game.Level;

namespace Tumble.Cli.Verbs;

/// <summary>
/// A level as text: a header with its parameters, then the whole field, top row (z = 9) first, two characters a
/// cell: the cube starting there (lower-case colour letter) and the goal mark there (upper-case), '.' for none;
/// "##" marks a solid cell (a field block, or a hand-made board's wall).
/// </summary>
public static class LevelDrawing
{
    /// <summary>
    /// The letters are spelled out by hand here, so a changed colour letter must be changed here
    /// too.
    /// </summary>
    public const string Legend =
        "cells: cube letter, then mark letter; r red, b blue, y yellow, g green, e grey, k black, d dark blue; " +
        "'.' none, ## solid (a field block or a wall)";

    public static string Generated(LevelChoice choice, GenerationRecorder record, LevelStart start)
    {
        var f = CultureInfo.InvariantCulture;
        var header = new StringBuilder()
            .Append(f, $"{choice.Mode} level {choice.Level}: row {choice.Row}, seed {record.Seed}, shape {record.Shape}, ")
            .Append(f, $"size {record.Width} x {record.Depth}, share {record.ObstacleShare.ToString(f)}, ")
            .Append(f, $"{record.Attempts} attempts, {record.Obstacles.Count} obstacles, colour rule {record.ColorRule}, ")
            .Append(f, $"colour offset {record.ColorOffset}, centre ({record.Centre.x}, {record.Centre.y}), ")
            .Append(f, $"{start.Redraws} redraw{(start.Redraws == 1 ? "" : "s")}")
            .Append(start.Winnable ? "" : string.Create(f, $", no solution found in {start.Draws} draws"))
            .ToString();
        var cells = new Dictionary<Coord, char[]>();
        foreach (var p in record.Pairs)
        {
            // The colour comes from the tag of the cube's first child; a tag with no known colour
            // is drawn as '?' in both slots.
            var colour = CubeColour.FromTag(p.Cube.Transform.GetChild(0).GameObject.Tag);
            var letter = colour?.Letter ?? '?';
            Put(cells, p.Start, 0, letter);
            // Floor, not a bare cast, finds the mark's cell: -0.5 belongs to cell -1, while a cast
            // would give 0.
            Put(cells, new Coord((int)MathF.Floor(p.Position.X), (int)MathF.Floor(p.Position.Z)), 1, char.ToUpperInvariant(letter));
        }

        return header + Environment.NewLine + Field(cells, FieldBlocks.Cells.ToHashSet());
    }

    public static string HandMade(string mode, HandMadeBoard board)
    {
        var cells = new Dictionary<Coord, char[]>();
        foreach (var p in board.Pairs)
        {
            Put(cells, p.Start, 0, p.Colour.Letter);
            Put(cells, p.Goal, 1, char.ToUpperInvariant(p.Colour.Letter));
        }

        var header = $"{mode} level {board.Level}: hand-made board, {board.Pairs.Count} cubes, {board.Walls.Count} walls, solution {board.Solution}";
        // The header counts the board's own walls only, whereas the "##" cells include the field
        // blocks as well.
        return header + Environment.NewLine + Field(cells, LevelJson.Solids(board).ToHashSet());
    }

    private static void Put(Dictionary<Coord, char[]> cells, Coord c, int slot, char letter)
    {
        // A start and a mark on one cell share the array, so a red cube on a blue mark reads "rB";
        // a second letter for the same slot replaces the first.
        if (!cells.TryGetValue(c, out var text)) cells[c] = text = ['.', '.'];
        text[slot] = letter;
    }

    private static string Field(Dictionary<Coord, char[]> cells, HashSet<Coord> solids)
    {
        var s = new StringBuilder();
        for (var z = StartCellList.MaxY; z >= StartCellList.MinY; z--)
        {
            s.Append(z.ToString(CultureInfo.InvariantCulture).PadLeft(3)).Append(' ');
            for (var x = StartCellList.MinX; x <= StartCellList.MaxX; x++)
            {
                var c = new Coord(x, z);
                // Solid is tested first, so a letter on a solid cell would not show.
                if (solids.Contains(c)) s.Append("##");
                else if (cells.TryGetValue(c, out var text)) s.Append(text);
                else s.Append("..");
                s.Append(x < StartCellList.MaxX ? " " : "");
            }

            s.AppendLine();
        }

        s.Append("    x from ").Append(StartCellList.MinX).Append(" (left) to ").Append(StartCellList.MaxX).Append(", three characters a column").AppendLine();
        s.Append(Legend);
        return s.ToString();
    }
}
