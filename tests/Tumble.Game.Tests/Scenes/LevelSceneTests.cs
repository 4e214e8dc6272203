/*
 * Builds the level scene in a fresh world and checks its geometry and wiring without playing a
 * level. The constructor runs LevelSceneBuilder and Dispose clears the world again; xUnit makes a
 * new instance for each test case, so cubes and marks added by one case never reach another. Some
 * tests read the built scene directly, others instantiate the templates held by ShapeGenerator and
 * GameManager. A cell (x, z) has its centre at (x + 0.5, z + 0.5), and the z of a cell is the y of
 * its Coord.
 */
using System.Numerics;
using Tumble.Engine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Physics;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Game.Cubes;
using Tumble.Game.Generation;
using Tumble.Game.HandMade;
using Tumble.Game.Level;
using Tumble.Game.Scenes;
using Tumble.Game.Tests.HandMade;

namespace Tumble.Game.Tests.Scenes;

public class LevelSceneTests : IDisposable
{
    private readonly EngineHost _host = new(new World(Log.Silent()));

    public LevelSceneTests()
    {
        // The scene's content as a scene load builds it, before any start step runs.
        using (World.Lifecycle.BeginBuild()) LevelSceneBuilder.Build(World);
    }

    /// <summary>
    /// Shares its name with the type. Inside this class World.Something goes to this host's world,
    /// while new World(...) still means the type.
    /// </summary>
    private World World => _host.World;

    /// <summary>
    /// Copies the list of roots before destroying them, so that the enumeration does not run over a
    /// changing collection, and then ends the frame in which they were destroyed.
    /// </summary>
    public void Dispose()
    {
        foreach (var root in World.RootObjects().ToArray()) World.Destroy(root);
        _host.EndFrame();
    }

    [Fact]
    public void Floor_is_a_checkerboard_of_31_by_19_flat_tiles_under_the_marks()
    {
        var tiles = World.RootObjects().Where(o => o.Name.StartsWith("Tile ")).ToList();
        Assert.Equal(31 * 19, tiles.Count);
        // MathF.Floor is needed for negative cells: a tile centred at -14.5 belongs to cell -15,
        // where a plain cast would give -14. ToDictionary throws if two tiles share a cell.
        var byCell = tiles.ToDictionary(t => (X: (int)MathF.Floor(t.Transform.Position.X), Z: (int)MathF.Floor(t.Transform.Position.Z)));
        Assert.Equal(589, byCell.Count);
        // 589 different cells inside a range of 31 by 19 leave no room for a gap, so this check
        // and the count together prove that the floor is complete.
        Assert.All(byCell.Keys, k => Assert.True(k.X is >= -15 and <= 15 && k.Z is >= -9 and <= 9));
        Assert.Equal(new Vector3(0.5f, -0.14f, 0.5f), byCell[(0, 0)].Transform.Position);
        // The name tells the two kinds of tile apart: side neighbours differ and diagonal
        // neighbours match.
        Assert.NotEqual(byCell[(0, 0)].Name, byCell[(1, 0)].Name);
        Assert.NotEqual(byCell[(0, 0)].Name, byCell[(0, 1)].Name);
        Assert.Equal(byCell[(0, 0)].Name, byCell[(1, 1)].Name);

        var face = byCell[(3, -2)].GetComponentInChildren<MeshRenderer>()!;
        Assert.Equal(MeshShape.Quad, face.Shape);
        Assert.True(face.Static);
        Assert.True(Quaternion.Dot(Quaternion.Identity, face.Transform.Rotation) > 0.9999f); // lies in the x-z plane
        // The face has to stay a little below height 0, where the marks lie, or the two would be
        // drawn in the same plane.
        Assert.InRange(face.Transform.Position.Y, -0.05f, -0.001f);
    }

    [Fact]
    public void The_enclosure_closes_the_field_and_a_block_stands_on_each_cell_where_no_cube_starts()
    {
        var solids = World.FindObjectsOfType<BoxCollider>().Where(c => !c.IsTrigger).ToList();
        // The enclosure is four colliders, and each block adds exactly one.
        Assert.Equal(4 + FieldBlocks.Cells.Count, solids.Count);
        // The range goes one cell beyond the tiles on every side, so the enclosure is tested along
        // with the field. The comparison works both ways: a missing block fails, and so does a
        // solid on a cell that should be free.
        foreach (var cell in AllCells(-16, 16, -10, 10))
        {
            var centre = new Vector3(cell.x + 0.5f, 0.5f, cell.y + 0.5f);
            var solid = !StartCellList.IsOnField(cell) || FieldBlocks.Contains(cell);
            Assert.True(solid == solids.Any(s => s.WorldBounds.Contains(centre)), $"cell {cell}");
        }
    }

    /// <summary>
    /// Each row is x, z, dx, dz. The first puts a cube on (0, 7) and rolls it right into the block
    /// on (1, 7). The cell on the cube's other side must be free as well, because the test also
    /// rolls it away.
    /// </summary>
    public static TheoryData<int, int, int, int> BlockApproaches => new()
    {
        // A cube beside a block, rolling into it from each side, and along the long column at x = -11.
        { 0, 7, 1, 0 }, { 3, 7, -1, 0 }, { 1, 8, 0, -1 }, { 2, 6, 0, 1 },
        { -12, -2, 1, 0 }, { -10, -4, -1, 0 }, { -1, -7, 0, -1 }, { 13, -6, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(BlockApproaches))]
    public void A_cube_rolling_into_a_block_is_stopped_by_it(int x, int z, int dx, int dz)
    {
        var cube = World.Instantiate(ShapeGenerator.Instance!.cubes[0], new Vector3(x + 0.5f, 0.5f, z + 0.5f), Quaternion.Identity);
        var controller = cube.GetComponent<CubeController>()!;
        // The check is asked directly and nothing rolls: it returns the collider in the way, or
        // null when the path is free.
        var blocker = controller.CheckCollisionRecursive(controller.m_Cube.Transform, new Vector3(dx, 0, dz));
        Assert.NotNull(blocker);
        Assert.StartsWith("Block ", blocker!.GameObject.Name);
        Assert.True(FieldBlocks.Contains(new Coord(x + dx, z + dz)));
        // Rolling away from the block is free.
        Assert.Null(controller.CheckCollisionRecursive(controller.m_Cube.Transform, new Vector3(-dx, 0, -dz)));
    }

    [Fact]
    public void Blocks_are_drawn_low_and_static_in_the_walls_colour_inside_their_cells()
    {
        var blocks = World.Find("Field Blocks")!;
        Assert.Equal(FieldBlocks.Cells.Count, blocks.Transform.Children.Count);
        foreach (var child in blocks.Transform.Children)
        {
            var mesh = child.GameObject.GetComponentInChildren<MeshRenderer>()!;
            Assert.True(mesh.Static);
            Assert.Equal(LevelTemplates.WallColour, mesh.Color);
            // The box is one unit high before scaling, so half its y scale on either side of the
            // centre gives its top and bottom.
            var top = mesh.Transform.Position.Y + mesh.Transform.LocalScale.Y * 0.5f;
            var bottom = mesh.Transform.Position.Y - mesh.Transform.LocalScale.Y * 0.5f;
            // A slab about as high as the walls' kerbs, so that a mark behind it shows whole.
            Assert.InRange(top, 0.05f, 0.2f);
            Assert.Equal(0f, bottom, 4);
            Assert.InRange(mesh.Transform.LocalScale.X, 0.75f, 0.95f);
        }
    }

    [Fact]
    public void Scene_holds_the_level_root_the_tables_and_the_wired_generator()
    {
        Assert.NotNull(World.FindWithTag(LevelSceneBuilder.LevelRootTag));
        Assert.NotNull(levelManager.Instance);
        var g = ShapeGenerator.Instance!;
        Assert.NotNull(g);
        Assert.True(g.obstaclePrefab.Length >= 3);
        // Cubes and marks are paired by their index in these two arrays, so both must have the
        // same length.
        Assert.Equal(g.obstaclePrefab.Length, g.cubes.Length);
        Assert.All(new[] { g.grayCube, g.grayCheck, g.blackCube, g.blackCheck, g.darkBlueCube, g.darkBlueCheck }, Assert.NotNull);

        // Compares each pair of palette colours once. Hues lie on a circle of 360 degrees, so with
        // 40 between any two there is room for nine colours at most. A pure grey has no hue: it
        // comes out as NaN and fails the comparison.
        var hues = CubeColour.Palette.Select(c => Hue(c.Cube)).ToList();
        for (var i = 0; i < hues.Count; i++)
            for (var j = i + 1; j < hues.Count; j++)
                Assert.True(HueDistance(hues[i], hues[j]) >= 40, $"{CubeColour.Palette[i].Name} and {CubeColour.Palette[j].Name}");

        var controller = World.FindObjectOfType<GameManager>()!;
        Assert.Equal(7, controller.classicLevels.Length);
        Assert.Equal(2, controller.tilePrefab.Length);
    }

    /// <summary>
    /// Indices into both template arrays, 0 to 3, so each array needs at least four entries.
    /// </summary>
    public static TheoryData<int> PairIndices => new(Enumerable.Range(0, 4));

    [Theory]
    [MemberData(nameof(PairIndices))]
    public void Cube_and_mark_templates_pair_by_tag(int index)
    {
        var g = ShapeGenerator.Instance!;
        var cube = World.Instantiate(g.cubes[index], new Vector3(2.5f, 0.5f, 1.5f), Quaternion.Identity);
        var mark = World.Instantiate(g.obstaclePrefab[index], new Vector3(2.5f, 0f, 1.5f), EulerMath.FromEuler(90, 0, 0));
        var controller = cube.GetComponent<CubeController>()!;
        var body = cube.Transform.GetChild(0).GameObject;
        // The clone's controller must refer to the clone's own collider; a reference left on the
        // template would make the cube test collisions at the wrong place.
        Assert.Same(body.GetComponent<BoxCollider>(), controller.m_Cube);
        Assert.Equal(Vector3.One, controller.m_Cube!.WorldBounds.Size);
        Assert.False(controller.m_Cube.IsTrigger);
        Assert.Equal(MeshShape.Box, body.GetComponent<MeshRenderer>()!.Shape);
        Assert.True(body.GetComponent<MeshRenderer>()!.Lit);
        // This tag is all that ties a cube to its mark. It sits on the body, the pivot's child,
        // and not on the pivot.
        Assert.Equal(body.Tag, mark.GetComponent<CheckPoint>()!.m_CubeTag);
        var face = mark.GetComponentInChildren<MeshRenderer>()!;
        Assert.Equal(MeshShape.Quad, face.Shape);
        Assert.False(face.Lit);
        // The mark itself is turned 90 degrees about x, so its face has to undo that turn to lie
        // flat on the floor.
        Assert.True(Quaternion.Dot(Quaternion.Identity, face.Transform.Rotation) > 0.9999f);
        Assert.Equal(0.15f, controller.m_MoveSpeed);
        Assert.Equal(PushType.PushCubesAfterMove, controller.m_PushCubeType);
    }

    /// <summary>
    /// Shaking scales a cube about its pivot, which after a roll may lie on the edge farthest from
    /// the mark. A cube on (1, 0) with its pivot at x = 2 has its near side at 2 minus the scale: 1
    /// at rest, but 0.9 at a scale of 1.1. The trigger must be small enough to stay clear of that.
    /// </summary>
    [Fact]
    public void A_resting_cube_touches_its_mark_and_a_neighbour_never_does_even_while_shaking()
    {
        var g = ShapeGenerator.Instance!;
        var mark = World.Instantiate(g.obstaclePrefab[0], new Vector3(0.5f, 0f, 0.5f), EulerMath.FromEuler(90, 0, 0));
        var trigger = mark.GetComponent<BoxCollider>()!;
        Assert.True(trigger.IsTrigger);

        // Returns the bounds of a new cube placed on the cell with the given pivot and scale.
        // Earlier cubes stay in the world, which does no harm because only the returned bounds are
        // compared.
        Bounds CubeBounds(Coord cell, Vector3 pivotOffset, float scale)
        {
            var cube = World.Instantiate(g.cubes[1], new Vector3(cell.x + 0.5f, 0.5f, cell.y + 0.5f), Quaternion.Identity);
            var body = cube.Transform.GetChild(0);
            // Put the pivot where a roll leaves it (an edge of the bottom face), keeping the body in place, then shake.
            var centre = body.Position;
            // Moving the pivot carries the body along, so the body is put back afterwards. The
            // scale must come last: set earlier, its shift of the body would be undone by
            // restoring the centre.
            cube.Transform.Position = centre + pivotOffset;
            body.Position = centre;
            cube.Transform.LocalScale = new Vector3(scale);
            return cube.GetComponent<CubeController>()!.m_Cube!.WorldBounds;
        }

        Vector3[] pivots =
        [
            Vector3.Zero, new(0.5f, -0.5f, 0), new(-0.5f, -0.5f, 0), new(0, -0.5f, 0.5f), new(0, -0.5f, -0.5f),
        ];
        foreach (var pivot in pivots)
        {
            Assert.True(CubeBounds(new Coord(0, 0), pivot, 1f).Overlaps(trigger.WorldBounds));
            foreach (var neighbour in new[] { new Coord(1, 0), new Coord(-1, 0), new Coord(0, 1), new Coord(0, -1), new Coord(1, 1) })
            {
                Assert.False(CubeBounds(neighbour, pivot, 1f).Overlaps(trigger.WorldBounds));
                Assert.False(CubeBounds(neighbour, pivot, CubeController.SHAKE_SCALE).Overlaps(trigger.WorldBounds),
                    $"a cube on {neighbour} shaking about {pivot}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(ClassicBoardsTests.Levels), MemberType = typeof(ClassicBoardsTests))]
    public void Hand_made_board_templates_put_marks_cubes_and_walls_where_the_drawing_says(int level)
    {
        var board = ClassicBoards.All.Single(b => b.Level == level);
        // The templates in classicLevels stand in the order of ClassicBoards.All, so a board's
        // position there finds its template; the level number itself is not an index.
        var index = ClassicBoards.All.ToList().IndexOf(board);
        var root = World.Instantiate(World.FindObjectOfType<GameManager>()!.classicLevels[index]);
        // Goal marks put themselves under the level root as soon as they are created.
        var marks = World.FindWithTag(LevelSceneBuilder.LevelRootTag)!.GetComponentsInChildren<CheckPoint>().ToList();
        var cubes = root.GetComponentsInChildren<CubeController>().ToList();
        Assert.Equal(board.Pairs.Count, marks.Count);
        Assert.Equal(board.Pairs.Count, cubes.Count);
        foreach (var pair in board.Pairs)
        {
            // Exact equality is fine here, since whole numbers plus a half have an exact float
            // value. With the counts checked above, finding each pair's mark and cube leaves none
            // over.
            Assert.Contains(marks, m => m.m_CubeTag == pair.Colour.Tag &&
                                        m.Transform.Position == new Vector3(pair.Goal.x + 0.5f, 0, pair.Goal.y + 0.5f));
            Assert.Contains(cubes, c => c.m_Cube!.Tag == pair.Colour.Tag &&
                                        c.Transform.Position == new Vector3(pair.Start.x + 0.5f, 0.5f, pair.Start.y + 0.5f));
        }

        // Cube bodies have solid colliders too; only the walls' meshes are static, and that is
        // what separates them.
        var walls = root.GetComponentsInChildren<BoxCollider>().Where(c => !c.IsTrigger && c.GameObject.GetComponentInChildren<MeshRenderer>()!.Static).ToList();
        Assert.Equal(board.Walls.Count, walls.Count);
        Assert.All(board.Walls, w => Assert.Contains(walls, c => c.WorldBounds.Contains(new Vector3(w.x + 0.5f, 0.5f, w.y + 0.5f))));
    }

    /// <summary>
    /// Both ends are included, so -16 to 16 by -10 to 10 gives 33 × 21 = 693 cells.
    /// </summary>
    private static IEnumerable<Coord> AllCells(int x0, int x1, int y0, int y1)
    {
        for (var x = x0; x <= x1; x++)
            for (var y = y0; y <= y1; y++)
                yield return new Coord(x, y);
    }

    /// <summary>
    /// Hue in degrees, from 0 up to 360, by the usual RGB formula. Pure green has its maximum in g,
    /// giving 0 / 1 + 2 = 2 and so 120. C#'s % keeps the sign, so a red with some blue in it comes
    /// out negative, and adding 360 brings it back into range: -30 becomes 330.
    /// </summary>
    private static float Hue(Color32 c)
    {
        float r = c.R / 255f, g = c.G / 255f, b = c.B / 255f;
        float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b)), d = max - min;
        var h = max == r ? (g - b) / d % 6 : max == g ? (b - r) / d + 2 : (r - g) / d + 4;
        return (h * 60 + 360) % 360;
    }

    /// <summary>
    /// Takes the shorter way round the circle: 350 and 10 differ by 340 directly but are only 20
    /// apart.
    /// </summary>
    private static float HueDistance(float a, float b) => MathF.Min(MathF.Abs(a - b), 360 - MathF.Abs(a - b));
}
