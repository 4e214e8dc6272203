using System.Text.Json;
using Tumble.Cli.Verbs;
using Tumble.Game.Cubes;
using Tumble.Game.Level;
using Tumble.Game.Scenes;

namespace Tumble.Cli.Json;

/// <summary>
/// The board part of <c>tumble play --json</c>: the level's pairs as generated (as <c>levels show --json</c> writes
/// them) and every cube, in the order of those pairs, with its template and the cell it stands on.
/// </summary>
public static class PlayJson
{
    public static void WriteStartAndCubes(Utf8JsonWriter w, PlayPlan plan, PlaySession session)
    {
        var handMade = GameManager.HandMadeIndex(plan.Mode, plan.Level, ClassicBoards.All.Count) is var i and >= 0 ? ClassicBoards.All[i] : null;
        var cubes = new List<(int Template, CubeCell? Cell)>();
        if (handMade is not null)
        {
            LevelJson.WritePairs(w, "start", handMade);
            foreach (var pair in handMade.Pairs)
            {
                var start = session.StartCells.FirstOrDefault(c => c.X == pair.Start.x && c.Z == pair.Start.y);
                cubes.Add((LevelJson.TemplateOf(pair), start.Cube is null ? null : Find(session, start.Cube)));
            }
        }
        else if (session.Record is { } record)
        {
            LevelJson.WritePairs(w, "start", record);
            foreach (var pair in record.Pairs)
            {
                var cube = pair.Cube.GetComponent<CubeController>();
                cubes.Add((pair.Template, cube is null ? null : Find(session, cube)));
            }
        }
        else
        {
            w.WriteStartArray("start");
            w.WriteEndArray();
        }

        w.WriteStartArray("cubes");
        foreach (var (template, cell) in cubes)
        {
            w.WriteStartObject();
            LevelJson.WriteTemplate(w, template);
            if (cell is { } c) LevelJson.Cell(w, "cell", c.X, c.Z);
            else w.WriteNull("cell");
            w.WriteEndObject();
        }

        w.WriteEndArray();
    }

    private static CubeCell? Find(PlaySession session, CubeController cube)
    {
        foreach (var c in session.Cells)
            if (c.Cube == cube) return c;
        return null;
    }
}
