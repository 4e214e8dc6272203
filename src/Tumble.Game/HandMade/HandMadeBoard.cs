using System.Collections.Immutable;
using System.Numerics;
using Tumble.Engine.Scenes;
using Tumble.Game.Cubes;
using Tumble.Game.Generation;
using Tumble.Game.Scenes;

namespace Tumble.Game.HandMade;

/// <summary>
/// A board made by hand, drawn as rows of two-letter cells, top row first (highest z): the first letter is the cube
/// standing on the cell ('.' for none), the second the goal mark (upper case, '.' for none); "##" is a wall.
/// Letters name colours (<see cref="CubeColour.Letter"/>). <see cref="Left"/> and <see cref="Top"/> are the world
/// cell of the first cell of the first row. <see cref="Solution"/> solves it: R, L, U, D move +x, −x, +z, −z.
/// </summary>
public sealed class HandMadeBoard
{
    public HandMadeBoard(int level, int left, int top, string solution, params string[] rows)
    {
        Level = level;
        Left = left;
        Top = top;
        Solution = solution;
        Rows = rows.ToImmutableArray();
        var cubes = new List<(CubeColour Colour, Coord Cell)>();
        var marks = new List<(CubeColour Colour, Coord Cell)>();
        var walls = new List<Coord>();
        for (var r = 0; r < rows.Length; r++)
        {
            var cells = rows[r].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (var c = 0; c < cells.Length; c++)
            {
                var cell = new Coord(left + c, top - r);
                var text = cells[c];
                if (text.Length != 2) throw new FormatException($"Board {level}: cell '{text}' is not two letters.");
                if (text == "##")
                {
                    walls.Add(cell);
                    continue;
                }

                if (text[0] != '.') cubes.Add((CubeColour.FromLetter(text[0]), cell));
                if (text[1] != '.') marks.Add((CubeColour.FromLetter(char.ToLowerInvariant(text[1])), cell));
            }
        }

        // Each mark is paired with the first cube of its colour not yet paired, in reading order.
        var pairs = new List<HandMadePair>();
        foreach (var mark in marks)
        {
            var i = cubes.FindIndex(c => c.Colour == mark.Colour);
            if (i < 0) throw new FormatException($"Board {level}: the {mark.Colour.Name} mark at {mark.Cell} has no cube.");
            pairs.Add(new HandMadePair(mark.Colour, mark.Cell, cubes[i].Cell));
            cubes.RemoveAt(i);
        }

        if (cubes.Count > 0) throw new FormatException($"Board {level}: the cube at {cubes[0].Cell} has no mark.");
        Pairs = pairs.ToImmutableArray();
        Walls = walls.ToImmutableArray();
    }

    public int Level { get; }
    public int Left { get; }
    public int Top { get; }
    public string Solution { get; }
    public IReadOnlyList<string> Rows { get; }
    public IReadOnlyList<HandMadePair> Pairs { get; }
    public IReadOnlyList<Coord> Walls { get; }

    /// <summary>The board as a template: goal marks, cubes and walls under one root, at their own places.</summary>
    public ObjectTemplate Template(IReadOnlyDictionary<CubeColour, (ObjectTemplate Mark, ObjectTemplate Cube)> templates) =>
        new("Classic level " + Level, w =>
        {
            var root = w.CreateObject("Classic level " + Level);
            var markRotation = EulerMath.FromEuler(90f, 0f, 0f);
            foreach (var pair in Pairs)
            {
                var (mark, cube) = templates[pair.Colour];
                w.Instantiate(mark, new Vector3(pair.Goal.x + 0.5f, 0f, pair.Goal.y + 0.5f), markRotation, root.Transform);
                w.Instantiate(cube, new Vector3(pair.Start.x + 0.5f, 0.5f, pair.Start.y + 0.5f), Quaternion.Identity, root.Transform);
            }

            foreach (var wall in Walls) LevelTemplates.Wall(w, "Wall", wall.x, wall.y, wall.x, wall.y, root.Transform);
            return root;
        });
}
