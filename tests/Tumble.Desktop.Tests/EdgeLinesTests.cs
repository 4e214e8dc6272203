using System.Numerics;
using Tumble.Desktop.Rendering;
using Tumble.Engine.Rendering;

namespace Tumble.Desktop.Tests;

public class EdgeLinesTests
{
    [Theory]
    [InlineData(0f, 10f, -10f, 6)]  // top and front show: a hexagon of six edges
    [InlineData(0f, 10f, 0f, 4)]    // straight down: the top's four edges
    [InlineData(6f, 10f, -10f, 6)]  // top, front and a side: six again
    public void A_box_outline_is_the_edges_between_a_face_turned_to_the_eye_and_one_turned_away(float x, float y, float z, int edges)
    {
        var world = Matrix4x4.CreateTranslation(0, 0.5f, 0);
        Span<(Vector3 From, Vector3 To, Vector3 Normal)> found = stackalloc (Vector3, Vector3, Vector3)[12];
        var eye = new Vector3(x, y, z);
        var n = EdgeLines.Silhouette(world, eye, found);
        Assert.Equal(edges, n);
        for (var i = 0; i < n; i++)
        {
            Assert.Equal(1f, Vector3.Distance(found[i].From, found[i].To), 4);
            // The face named is the one that looks towards the eye.
            Assert.True(Vector3.Dot(found[i].Normal, eye - (found[i].From + found[i].To) / 2) > 0);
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
