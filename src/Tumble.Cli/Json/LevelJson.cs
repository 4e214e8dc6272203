using System.Numerics;
using System.Text.Json;
using Tumble.Game.Generation;
using Tumble.Game.Level;
using Tumble.Game.Scenes;

namespace Tumble.Cli.Json;

/// <summary>One level as one line of JSON. Numbers are written in their shortest round-trip form.</summary>
public static class LevelJson
{
    /// <summary>A generated level as presented: <paramref name="start"/> tells how it was drawn and whether it can be won.</summary>
    public static void WriteGenerated(Utf8JsonWriter w, LevelChoice choice, GenerationRecorder record, int? randomSeed, LevelStart start)
    {
        w.WriteStartObject();
        w.WriteString("mode", choice.Mode.ToString());
        w.WriteNumber("level", choice.Level);
        w.WriteBoolean("handMade", false);
        w.WriteNumber("row", choice.Row);
        w.WriteNumber("seed", record.Seed);
        if (randomSeed is { } s) w.WriteNumber("randomSeed", s);
        else w.WriteNull("randomSeed");
        w.WriteNumber("redraws", start.Redraws);
        w.WriteBoolean("winnable", start.Winnable);
        w.WriteString("shape", record.Shape.ToString());
        w.WriteNumber("width", record.Width);
        w.WriteNumber("depth", record.Depth);
        w.WriteNumber("obstacleShare", record.ObstacleShare);
        w.WriteNumber("attempts", record.Attempts);
        w.WriteNumber("colorRule", record.ColorRule);
        w.WriteNumber("colorOffset", record.ColorOffset);
        w.WriteNumber("templates", record.Templates);
        Cell(w, "centre", record.Centre);
        Cells(w, "candidates", record.Candidates);
        Cells(w, "obstacles", record.Obstacles);
        Cells(w, "solids", FieldBlocks.Cells);
        WritePairs(w, "pairs", record);
        w.WriteEndObject();
    }

    public static void WriteHandMade(Utf8JsonWriter w, string mode, HandMadeBoard board)
    {
        w.WriteStartObject();
        w.WriteString("mode", mode);
        w.WriteNumber("level", board.Level);
        w.WriteBoolean("handMade", true);
        // Nothing of a hand-made board is drawn at random, so its one start is never drawn again.
        w.WriteNumber("redraws", 0);
        WritePairs(w, "pairs", board);
        Cells(w, "walls", board.Walls);
        Cells(w, "solids", Solids(board));
        w.WriteEndObject();
    }

    /// <summary>The goal marks of a generated level with their cubes' starts, in creation order.</summary>
    public static void WritePairs(Utf8JsonWriter w, string name, GenerationRecorder record)
    {
        w.WriteStartArray(name);
        foreach (var p in record.Pairs)
        {
            w.WriteStartObject();
            Cell(w, "goal", p.Goal);
            if (p.CopyOf is { } source) Cell(w, "copyOf", source);
            else w.WriteNull("copyOf");
            Position(w, p.Position);
            WriteTemplate(w, p.Template);
            Cell(w, "start", p.Start);
            w.WriteBoolean("random", p.RandomStart);
            w.WriteEndObject();
        }

        w.WriteEndArray();
    }

    /// <summary>The goal marks of a hand-made board with their cubes' starts, in the board's order.</summary>
    public static void WritePairs(Utf8JsonWriter w, string name, HandMadeBoard board)
    {
        w.WriteStartArray(name);
        foreach (var p in board.Pairs)
        {
            w.WriteStartObject();
            Position(w, new Vector3(p.Goal.x + 0.5f, 0f, p.Goal.y + 0.5f));
            WriteTemplate(w, TemplateOf(p));
            Cell(w, "start", p.Start);
            w.WriteEndObject();
        }

        w.WriteEndArray();
    }

    /// <summary>The solid cells a hand-made board stands among, enclosure aside: the field's blocks and its own walls.</summary>
    public static IEnumerable<Coord> Solids(HandMadeBoard board) => FieldBlocks.Cells.Concat(board.Walls).Distinct();

    /// <summary>The template index of a hand-made pair: its colour's place in the palette.</summary>
    public static int TemplateOf(HandMadePair pair) => CubeColour.Palette.ToList().IndexOf(pair.Colour);

    /// <summary>A template index, or "grey" for the grid's grey pairs.</summary>
    public static void WriteTemplate(Utf8JsonWriter w, int template)
    {
        if (template == GoalPair.Grey) w.WriteString("template", "grey");
        else w.WriteNumber("template", template);
    }

    public static void Cell(Utf8JsonWriter w, string name, int x, int y)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(x);
        w.WriteNumberValue(y);
        w.WriteEndArray();
    }

    private static void Position(Utf8JsonWriter w, Vector3 p)
    {
        w.WriteStartArray("position");
        w.WriteNumberValue(p.X);
        w.WriteNumberValue(p.Y);
        w.WriteNumberValue(p.Z);
        w.WriteEndArray();
    }

    private static void Cell(Utf8JsonWriter w, string name, Coord c)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(c.x);
        w.WriteNumberValue(c.y);
        w.WriteEndArray();
    }

    private static void Cells(Utf8JsonWriter w, string name, IEnumerable<Coord> cells)
    {
        w.WriteStartArray(name);
        foreach (var c in cells)
        {
            w.WriteStartArray();
            w.WriteNumberValue(c.x);
            w.WriteNumberValue(c.y);
            w.WriteEndArray();
        }

        w.WriteEndArray();
    }
}
