using System.Numerics;
using Tumble.Desktop.Rendering;
using Tumble.Engine.Rendering;

namespace Tumble.Desktop.Tests;

public class FloorContactsTests
{
    private static readonly Color32 Red = new(240, 110, 110);

    private static DrawRecord Cube(Matrix4x4 world) => new(MeshShape.Box, world, new Color32(222, 60, 60), Lit: true, Static: false);

    private static DrawRecord Mark(float x, float z, float glow) =>
        new(MeshShape.Quad, Matrix4x4.CreateScale(0.94f) * Matrix4x4.CreateTranslation(x, 0, z), Red, Lit: false, Static: false, Glow: glow);

    /// <summary>A cube rolled about its bottom edge on the +x side by the given angle, as the game rolls it.</summary>
    private static Matrix4x4 Rolled(float degrees)
    {
        var pivot = new Vector3(3, 0, 0.5f);
        var turn = Matrix4x4.CreateRotationZ(-degrees * MathF.PI / 180f);
        return Matrix4x4.CreateTranslation(new Vector3(2.5f, 0.5f, 0.5f) - pivot) * turn * Matrix4x4.CreateTranslation(pivot);
    }

    [Theory]
    [InlineData(0f, 0.5f, 2.5f)]
    [InlineData(45f, 0.7071f, 3f)]
    [InlineData(90f, 0.5f, 3.5f)]
    public void The_shadow_follows_a_rolling_cube_and_widens_while_it_stands_on_its_edge(float degrees, float halfX, float centreX)
    {
        var (centre, half, bottom) = FloorContacts.Footprint(Rolled(degrees));
        Assert.Equal(centreX, centre.X, 3);
        Assert.Equal(0.5f, centre.Y, 3);
        Assert.Equal(halfX, half.X, 3);
        Assert.Equal(0.5f, half.Y, 3);
        Assert.Equal(0f, bottom, 3); // the pivot edge never leaves the floor
    }

    [Fact]
    public void A_shadow_fades_as_its_block_rises()
    {
        Assert.Equal(1f, FloorContacts.ShadowStrength(0f));
        Assert.Equal(0f, FloorContacts.ShadowStrength(1f));
        Assert.True(FloorContacts.ShadowStrength(0.3f) > FloorContacts.ShadowStrength(0.6f));
    }

    public static TheoryData<string, DrawRecord, bool> Casters => new()
    {
        { "a cube", Cube(Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f)), true },
        { "a block on the field", new(MeshShape.Box, Matrix4x4.CreateScale(0.92f, 0.42f, 0.92f) * Matrix4x4.CreateTranslation(0.5f, 0.21f, 0.5f), Red, true, true), true },
        { "a long wall", new(MeshShape.Box, Matrix4x4.CreateScale(33, 1, 1) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 10.5f), Red, true, true), false },
        { "a floor slab", new(MeshShape.Box, Matrix4x4.CreateScale(1, 0.1f, 1) * Matrix4x4.CreateTranslation(0.5f, -0.05f, 0.5f), Red, true, true), false },
        { "an unlit box", new(MeshShape.Box, Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f), Red, false, false), false },
        { "a mark", Mark(0.5f, 0.5f, 1f), false },
    };

    [Theory]
    [MemberData(nameof(Casters))]
    public void Moving_blocks_and_blocks_on_the_field_cast_shadows_and_walls_and_flat_things_do_not(string what, DrawRecord r, bool casts) =>
        Assert.True(FloorContacts.CastsShadow(r) == casts, what);

    [Fact]
    public void A_glowing_mark_lights_up_with_the_cube_on_it_rising_as_the_cube_arrives()
    {
        DrawRecord[] records =
        [
            Mark(2.5f, 0.5f, 1f), Cube(Rolled(90)), // resting on the mark
            Mark(6.5f, 0.5f, 1f), Cube(Matrix4x4.CreateTranslation(6.2f, 0.5f, 0.5f)), // most of the way there
            Mark(9.5f, 0.5f, 0f), Cube(Matrix4x4.CreateTranslation(9.5f, 0.5f, 0.5f)), // on a mark that is not its own
            // A block on the field beside a glowing mark is no cube of it.
            Mark(12.5f, 0.5f, 1f), new(MeshShape.Box, Matrix4x4.CreateTranslation(12.5f, 0.5f, 0.5f), Red, true, true),
        ];
        var marks = new float[records.Length];
        var blocks = new Vector4[records.Length];
        var covered = new bool[records.Length];
        FloorContacts.Glows(records, marks, blocks, covered);

        // The first cube rolled onto (3.5, 0.5), a cell off the first mark; move it home and look again.
        Assert.False(covered[0]);
        records[1] = Cube(Matrix4x4.CreateTranslation(2.5f, 0.5f, 0.5f));
        FloorContacts.Glows(records, marks, blocks, covered);
        // Pads under a resting cube are hidden by it, glowing or not; a cube on its way is not resting on one.
        Assert.Equal([true, false, false, false, true, false, false, false], covered);
        Assert.Equal(1f, marks[0], 3);
        Assert.Equal(new Vector4(Red.R / 255f, Red.G / 255f, Red.B / 255f, 1f), blocks[1]);
        Assert.InRange(marks[2], 0.05f, 0.95f);
        Assert.Equal(marks[2], blocks[3].W);
        Assert.Equal((0f, 0f), (marks[4], blocks[5].W));
        Assert.True(marks[6] < 0.01f, "a block on the field is not counted as the mark's cube");
    }
}
