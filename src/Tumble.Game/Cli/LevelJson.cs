/*
 * Turns a level into one JSON object on a writer the caller supplies, with one entry point for
 * generated boards and one for hand-made ones. Both write a "handMade" flag and a "pairs" array,
 * but the other keys differ, so a reader should check the flag first. The private helpers write
 * coordinates as bare number arrays under a given name, so they need an object already open.
 * Nothing here flushes the writer; that stays with the caller.
 */
using System.Numerics;
using System.Text.Json;
using Tumble.Game.Generation;
using Tumble.Game.Level;
using Tumble.Game.Scenes;

namespace Tumble.Game.Cli;

/// <summary>One level as one line of JSON. Numbers are written in their shortest round-trip form.</summary>
public static class LevelJson
{
    public static void WriteGenerated(Utf8JsonWriter w, LevelChoice choice, GenerationRecorder record, int? randomSeed)
    {
        w.WriteStartObject();
        w.WriteString("mode", choice.Mode.ToString());
        w.WriteNumber("level", choice.Level);
        w.WriteBoolean("handMade", false);
        w.WriteNumber("row", choice.Row);
        w.WriteNumber("seed", record.Seed);
        // The key is written even without a random seed, as null, so every generated level has the
        // same set of keys.
        if (randomSeed is { } s) w.WriteNumber("randomSeed", s);
        else w.WriteNull("randomSeed");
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
        w.WriteStartArray("pairs");
        foreach (var p in record.Pairs)
        {
            w.WriteStartObject();
            Cell(w, "goal", p.Goal);
            if (p.CopyOf is { } source) Cell(w, "copyOf", source);
            else w.WriteNull("copyOf");
            Position(w, p.Position);
            // "template" changes JSON type: the string "grey" for the Grey marker, otherwise a
            // number.
            if (p.Template == GoalPair.Grey) w.WriteString("template", "grey");
            else w.WriteNumber("template", p.Template);
            Cell(w, "start", p.Start);
            w.WriteBoolean("random", p.RandomStart);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }

    public static void WriteHandMade(Utf8JsonWriter w, string mode, HandMadeBoard board)
    {
        w.WriteStartObject();
        w.WriteString("mode", mode);
        w.WriteNumber("level", board.Level);
        w.WriteBoolean("handMade", true);
        w.WriteStartArray("pairs");
        foreach (var p in board.Pairs)
        {
            w.WriteStartObject();
            // A hand-made pair stores only its goal cell, so the position is derived as the cell's
            // middle at height 0, with the cell's y becoming Z: cell (3, 5) gives [3.5, 0, 5.5].
            Position(w, new Vector3(p.Goal.x + 0.5f, 0f, p.Goal.y + 0.5f));
            // The template is the colour's index in the palette; a colour not found there is
            // written as -1.
            w.WriteNumber("template", CubeColour.Palette.ToList().IndexOf(p.Colour));
            Cell(w, "start", p.Start);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        Cells(w, "walls", board.Walls);
        w.WriteEndObject();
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

    /// <summary>
    /// Writes an array of [x, y] arrays; the inner ones are unnamed elements, so Cell cannot be
    /// used. No cells gives [].
    /// </summary>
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
