/*
 * Checks the generated meshes by geometry alone, without opening a window. The winding test runs
 * over each named shape and compares every triangle with the direction away from the origin and
 * with its stored normal. The other tests look at the bevelled cube's extent and shading, and at
 * what Append does to positions, normals and colours when a box is merged through a transform.
 */
using System.Numerics;
using Tumble.Desktop.Rendering;

namespace Tumble.Desktop.Tests;

/// <summary>raylib culls faces wound clockwise; a shape with one face turned the wrong way shows a hole.</summary>
public class ShapeTests
{
    public static TheoryData<string> ShapeNames => ["bevelled cube", "box", "box without bottom"];

    private static MeshData Make(string name) => name switch
    {
        "bevelled cube" => Shapes.BevelledCube(),
        "box" => Shapes.Box(),
        _ => Shapes.Box(withBottom: false),
    };

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void Every_face_of_a_closed_shape_is_wound_to_face_outwards(string name)
    {
        var mesh = Make(name);
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[mesh.Indices[3 * t]];
            var b = mesh.Positions[mesh.Indices[3 * t + 1]];
            var c = mesh.Positions[mesh.Indices[3 * t + 2]];
            // With counter-clockwise winding seen from outside, this cross product points out of
            // the shape. The shapes surround the origin, so the centroid, read as a vector, points
            // outwards too and the dot product must be positive. On a top face at y = 0.5, a
            // normal along +Y passes and one along -Y fails.
            var facing = Vector3.Cross(b - a, c - a);
            var centroid = (a + b + c) / 3;
            Assert.True(Vector3.Dot(facing, centroid) > 0, $"{name}: triangle {t} faces inwards");
            Assert.True(Vector3.Dot(facing, mesh.Normals[mesh.Indices[3 * t]]) > 0, $"{name}: triangle {t} disagrees with its normal");
        }
    }

    [Fact]
    public void The_bevelled_cube_is_a_unit_cube_whose_edges_are_shaded_darker()
    {
        var mesh = Shapes.BevelledCube(chamfer: 0.07f, edgeShade: 176);
        var min = mesh.Positions.Aggregate(Vector3.Min);
        var max = mesh.Positions.Aggregate(Vector3.Max);
        Assert.Equal(new Vector3(-0.5f), min);
        Assert.Equal(new Vector3(0.5f), max);
        // Axis-aligned normals belong to the faces (white); the slanted ones to the chamfers (shaded).
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var n = mesh.Normals[i];
            // One component of exactly 1 or -1 marks an axis-aligned normal; a slanted unit normal
            // has every component below 1 in size.
            var onFace = MathF.Abs(n.X) == 1 || MathF.Abs(n.Y) == 1 || MathF.Abs(n.Z) == 1;
            Assert.Equal(onFace ? 255 : 176, mesh.Colors[i].R);
        }
    }

    [Fact]
    public void Merged_shapes_carry_their_colour_and_a_unit_normal_after_scaling()
    {
        var merged = new MeshData();
        // Row-vector order: scale first, then move. The box's top goes from 0.5 to 0.5 * 0.1 -
        // 0.05 = 0, and its far side from 0.5 to 3.5, which the change of handedness turns into
        // -3.5.
        var rows = Handedness.ToRaylibRows(Matrix4x4.CreateScale(1, 0.1f, 1) * Matrix4x4.CreateTranslation(2, -0.05f, 3));
        merged.Append(Shapes.Box(withBottom: false), rows, new Raylib_cs.Color(200, 100, 50, 255));
        // Five faces of four vertices each, the bottom being left out.
        Assert.Equal(20, merged.VertexCount);
        // Squashing Y to a tenth would change the length of the upright normals if they were not
        // normalised again.
        Assert.All(merged.Normals, n => Assert.Equal(1f, n.Length(), 4));
        Assert.All(merged.Colors, c => Assert.Equal((200, 100, 50), (c.R, c.G, c.B)));
        var top = merged.Positions.Max(p => p.Y);
        Assert.Equal(0f, top, 4);
        Assert.Contains(merged.Positions, p => MathF.Abs(p.Z - -3.5f) < 1e-4f); // game z = 3 lies at raylib z = -3
    }
}
