using System.Numerics;
using Tumble.Desktop.Rendering;
using Tumble.Engine.Rendering;

namespace Tumble.Desktop.Tests;

public class EdgeLinesTests
{
    [Theory]
    [InlineData(0f, 10f, -10f, 6, 1)]  // top and front show: a hexagon of six edges, one crease between them
    [InlineData(0f, 10f, 0f, 4, 0)]    // straight down: the top's four edges, no crease
    [InlineData(6f, 10f, -10f, 6, 3)]  // top, front and a side: six again, and three creases meeting at a corner
    public void A_box_outline_is_the_edges_between_a_face_turned_to_the_eye_and_one_turned_away_and_a_crease_lies_between_two_turned_to_it(
        float x, float y, float z, int edges, int creases)
    {
        var world = Matrix4x4.CreateTranslation(0, 0.5f, 0);
        Span<(Vector3 From, Vector3 To, Vector3 Normal, Vector3 Back)> found = stackalloc (Vector3, Vector3, Vector3, Vector3)[12];
        var eye = new Vector3(x, y, z);
        var n = EdgeLines.Silhouette(world, eye, found);
        Assert.Equal(edges, n);
        for (var i = 0; i < n; i++)
        {
            Assert.Equal(1f, Vector3.Distance(found[i].From, found[i].To), 4);
            // The face named is the one that looks towards the eye.
            Assert.True(Vector3.Dot(found[i].Normal, eye - (found[i].From + found[i].To) / 2) > 0);
        }

        n = EdgeLines.Creases(world, eye, found);
        Assert.Equal(creases, n);
        for (var i = 0; i < n; i++)
        {
            var mid = (found[i].From + found[i].To) / 2;
            Assert.True(Vector3.Dot(found[i].Normal, eye - mid) > 0 && Vector3.Dot(found[i].Back, eye - mid) > 0);
            // The edge lies on both faces: half a cell out along each normal from the centre.
            Assert.Equal(0.5f, Vector3.Dot(mid - world.Translation, found[i].Normal), 4);
            Assert.Equal(0.5f, Vector3.Dot(mid - world.Translation, found[i].Back), 4);
        }
    }
}

public class ChamferedOutlineTests
{
    public static TheoryData<string, Vector3> Eyes => new()
    {
        { "from the front and above, as the board camera looks", new Vector3(0.5f, 12f, -7f) },
        { "from the front, low", new Vector3(0.5f, 2f, -9f) },
        { "from a corner", new Vector3(6f, 9f, -6f) },
    };

    /// <summary>
    /// The outline of a chamfered cube runs along its real silhouette: seen on the screen, every corner of the cube's
    /// mesh lies on the cube's side of each outline line, and some corner lies on the line itself (no floor between).
    /// </summary>
    [Theory]
    [MemberData(nameof(Eyes))]
    public void Outlines_run_along_the_chamfered_silhouette_without_a_gap(string what, Vector3 eye)
    {
        var centre = new Vector3(0.5f, 0.5f, 0.5f);
        var world = Matrix4x4.CreateTranslation(centre);
        var view = new CameraView(eye, Vector3.Normalize(centre - eye), Vector3.UnitY, 30, default);
        var projector = new ViewProjection.Projector(view, 1280, 720);
        var mesh = Shapes.BevelledCube();
        var corners = mesh.Positions.Select(p => projector.ToScreen(p + centre)!.Value).ToList(); // the cube is the same mirrored
        var middle = projector.ToScreen(centre)!.Value;
        Span<(Vector3 From, Vector3 To, Vector3 Normal, Vector3 Back)> edges = stackalloc (Vector3, Vector3, Vector3, Vector3)[12];
        var n = EdgeLines.Silhouette(world, eye, edges);
        for (var i = 0; i < n; i++)
        {
            var (from, to) = EdgeLines.OnChamfer(edges[i].From, edges[i].To, edges[i].Normal, edges[i].Back, EdgeLines.CubeChamfer, eye);
            var (a, b) = (projector.ToScreen(from)!.Value, projector.ToScreen(to)!.Value);
            var dir = Vector2.Normalize(b - a);
            var outward = new Vector2(-dir.Y, dir.X);
            if (Vector2.Dot(outward, middle - a) > 0) outward = -outward;
            var beyond = corners.Max(c => Vector2.Dot(c - a, outward));
            // In pixels: nothing of the cube sticks out past the line, and the line is not off the cube.
            Assert.True(Math.Abs(beyond) < 0.25f, $"{what}, edge {i}: the cube reaches {beyond:F2} px past its outline");
        }
    }
}

public class SquareCubesTests
{
    private static DrawRecord Cube(Matrix4x4 world, byte alpha = 255) =>
        new(MeshShape.Box, world, new Color32(200, 60, 60, alpha), Lit: true, Static: false);

    private static readonly Func<DrawRecord, bool> Outlined = r => r.Lit && r.Shape == MeshShape.Box;

    private static readonly Matrix4x4 Here = Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);
    private static readonly Matrix4x4 Right = Matrix4x4.CreateTranslation(1.5f, 0.5f, 0.5f);

    public static TheoryData<string, Matrix4x4, byte, bool> Neighbours => new()
    {
        { "a cube beside it", Right, 255, true },
        { "a cube beside it turned a quarter", Matrix4x4.CreateRotationY(MathF.PI / 2) * Right, 255, true },
        { "a cube beside it half way through a roll", Matrix4x4.CreateRotationZ(MathF.PI / 4) * Right, 255, false },
        { "a see-through cube beside it", Right, 128, false },
        { "a longer block beside it", Matrix4x4.CreateScale(1, 1, 3) * Right, 255, false },
        { "a cube a cell further on", Matrix4x4.CreateTranslation(2.5f, 0.5f, 0.5f), 255, false },
    };

    [Theory]
    [MemberData(nameof(Neighbours))]
    public void A_face_is_covered_only_by_an_opaque_square_cube_standing_flush_against_it(string _, Matrix4x4 neighbour, byte alpha, bool covered)
    {
        var cubes = new SquareCubes();
        cubes.Collect([Cube(Here), Cube(neighbour, alpha)], Outlined);
        Assert.Equal(covered, cubes.Covers(Here, Vector3.UnitX));
        Assert.False(cubes.Covers(Here, -Vector3.UnitX));
    }

    [Fact]
    public void A_cube_in_mid_roll_keeps_every_edge_even_beside_a_neighbour()
    {
        var rolling = Matrix4x4.CreateRotationZ(0.3f) * Here;
        var cubes = new SquareCubes();
        cubes.Collect([Cube(rolling), Cube(Right)], Outlined);
        Assert.False(cubes.Covers(rolling, Vector3.UnitX));
    }
}
