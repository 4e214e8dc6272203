using Tumble.Cli.Verbs;
using Tumble.Game.Cubes;
using Tumble.Game.HandMade;
using Tumble.Game.Headless;
using Tumble.Game.Level;

namespace Tumble.Cli.Json;

/// <summary>
/// The outcome of <c>tumble play --json</c>: with the level's pairs as generated (as <c>levels show --json</c> writes
/// them) and every cube, in the order of those pairs, with its template and the cell it stands on.
/// </summary>
public static class PlayJson
{
    public static PlayOutcomeJson Of(PlayPlan plan, int seed, PlaySession session)
    {
        var game = session.Game;
        var (start, cubes) = StartAndCubes(plan, session);
        // Starts drawn and rejected before the one played, as levels show reports them.
        var letters = plan.Moves ?? "";
        var played = letters[..Math.Min(session.Played, letters.Length)];
        return new PlayOutcomeJson(plan.Mode.ToString(), plan.Level, seed, game?.PresentedStart?.Redraws ?? 0, session.Played,
            played, game?.movesNumber ?? 0, (game?.playTime ?? 0) * 1000L, session.Won, start, cubes);
    }

    private static (IReadOnlyList<PairJson> Start, IReadOnlyList<CubeJson> Cubes) StartAndCubes(PlayPlan plan, PlaySession session)
    {
        var cubes = new List<CubeJson>();
        if (GameManager.HandMadeIndex(plan.Mode, plan.Level, ClassicBoards.All.Count) is var i and >= 0)
        {
            var board = ClassicBoards.All[i];
            foreach (var pair in board.Pairs)
            {
                var start = session.StartCells.FirstOrDefault(c => c.X == pair.Start.x && c.Z == pair.Start.y);
                cubes.Add(Cube(LevelJson.TemplateOf(pair), start.Cube is null ? null : Find(session, start.Cube)));
            }

            return (LevelJson.Pairs(board), cubes);
        }

        if (session.Record is not { } record) return ([], cubes);
        foreach (var pair in record.Pairs)
        {
            var cube = pair.Cube.GetComponent<CubeController>();
            cubes.Add(Cube(pair.Template, cube is null ? null : Find(session, cube)));
        }

        return (LevelJson.Pairs(record), cubes);
    }

    private static CubeJson Cube(int template, CubeCell? cell) =>
        new(new TemplateIndex(template), cell is { } c ? LevelJson.Cell(c.X, c.Z) : null);

    private static CubeCell? Find(PlaySession session, CubeController cube)
    {
        foreach (var c in session.Cells)
            if (c.Cube == cube) return c;
        return null;
    }
}
