using System.Numerics;
using Tumble.Desktop.Rendering;
using Tumble.Engine.Rendering;

namespace Tumble.Desktop.Tests;

/// <summary>
/// What the still layer holds and what each frame draws over it: a mark or a field block's shadow that something
/// drawn every frame could reach must be drawn every frame too, or the order of the floor's layers changes.
/// </summary>
public class StillPartsTests
{
    private static readonly Color32 Red = new(240, 110, 110);

    private static DrawRecord Cube(float x, float z) =>
        new(MeshShape.Box, Matrix4x4.CreateTranslation(x + 0.5f, 0.5f, z + 0.5f), new Color32(222, 60, 60), Lit: true, Static: false);

    private static DrawRecord Block(float x, float z) =>
        new(MeshShape.Box, Matrix4x4.CreateTranslation(x + 0.5f, 0.5f, z + 0.5f), new Color32(90, 90, 100), Lit: true, Static: true);

    private static DrawRecord Mark(float x, float z, float glow = 0) =>
        new(MeshShape.Quad, Matrix4x4.CreateScale(0.9f) * Matrix4x4.CreateTranslation(x + 0.5f, 0, z + 0.5f), Red, Lit: false, Static: true, Glow: glow);

    private static DrawRecord Decal(float x, float z) =>
        new(MeshShape.Quad, Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(x + 0.5f, 0, z + 0.5f), Red, Lit: false, Static: false,
            Texture: new Texture(4, 4));

    private static bool[] Live(DrawRecord[] records, HashSet<(int, int, int)>? once = null, bool[]? covered = null)
    {
        var live = new bool[records.Length];
        StillParts.Live(records, new float[records.Length], covered ?? new bool[records.Length], live, once ?? new());
        return live;
    }

    public static TheoryData<string, DrawRecord[], bool[]> Cases => new()
    {
        // The record looked at is the last; what makes it live or still comes before it.
        { "a mark far from every cube", [Cube(0, 0), Mark(5, 0)], [false, false] },
        { "a mark beside a cube, in reach of its shadow", [Cube(0, 0), Mark(1, 0)], [false, true] },
        { "a mark two cells from a cube", [Cube(0, 0), Mark(2, 0)], [false, false] },
        { "a glowing mark", [Cube(9, 9), Mark(0, 0, glow: 1)], [false, true] },
        { "a mark with a decal on it", [Decal(3, 3), Mark(3, 3)], [false, true] },
        { "a field block's shadow with a decal beside it", [Decal(4, 3), Block(3, 3)], [false, true] },
        { "a field block's shadow far from every decal", [Decal(9, 3), Block(3, 3)], [false, false] },
        { "a field block's shadow beside a cube (moving shadows do not mix with it)", [Cube(4, 3), Block(3, 3)], [false, false] },
        // A live mark's rim reaches into the next one, whose pad must then be drawn after that rim, and so on.
        { "a row of marks from one beside a cube", [Cube(0, 0), Mark(1, 0), Mark(2, 0), Mark(3, 0), Mark(5, 0)], [false, true, true, true, false] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void What_a_frame_over_the_layer_could_reach_is_drawn_every_frame(string what, DrawRecord[] records, bool[] expected)
    {
        Assert.True(expected.SequenceEqual(Live(records)), $"{what}: {string.Join(" ", Live(records))}");
    }

    [Fact]
    public void A_mark_under_a_resting_cube_is_live()
    {
        var records = new[] { Cube(9, 9), Mark(0, 0) };
        Assert.True(Live(records, covered: [false, true])[1]);
    }

    [Fact]
    public void A_mark_a_cube_passed_stays_live_until_the_caller_forgets_and_the_key_follows_the_set()
    {
        var once = new HashSet<(int, int, int)>();
        var near = new[] { Cube(0, 0), Mark(1, 0), Mark(6, 0) };
        var far = new[] { Cube(-4, 0), Mark(1, 0), Mark(6, 0) };
        var live = new bool[3];
        var first = StillParts.Live(near, new float[3], new bool[3], live, once);
        Assert.True(live[1]);
        // The cube has rolled away: the mark is still drawn every frame, and the layer keeps its picture.
        var second = StillParts.Live(far, new float[3], new bool[3], live, once);
        Assert.True(live[1]);
        Assert.Equal(first, second);
        // Another mark becomes live: a new key.
        var third = StillParts.Live([Cube(7, 0), Mark(1, 0), Mark(6, 0)], new float[3], new bool[3], live, once);
        Assert.NotEqual(second, third);
        once.Clear();
        StillParts.Live(far, new float[3], new bool[3], live, once);
        Assert.False(live[1]);
    }

    [Fact]
    public void The_live_key_does_not_depend_on_the_order_of_the_records()
    {
        var live = new bool[4];
        var a = StillParts.Live([Cube(0, 0), Mark(1, 0), Cube(5, 5), Mark(5, 6)], new float[4], new bool[4], live, new());
        var b = StillParts.Live([Mark(5, 6), Cube(5, 5), Mark(1, 0), Cube(0, 0)], new float[4], new bool[4], live, new());
        Assert.Equal(a, b);
    }

    private static readonly CameraView View = new(new Vector3(0.5f, 12, -7), Vector3.Normalize(new Vector3(0, -12, 7)), Vector3.UnitY, 30,
        new Color32(200, 200, 200));

    [Fact]
    public void Only_the_field_blocks_that_could_hide_what_moves_get_their_depth_drawn()
    {
        // Seen from -z and above: the block at z = -1 stands in front of the cube at z = 0; the one at (6, 6) is far away.
        var records = new[] { Cube(0, 0), Block(0, -1), Block(6, 6), Mark(-5, 5) };
        var needed = new bool[records.Length];
        var count = StillParts.DepthNeeded(records, new bool[records.Length], new ViewProjection.Projector(View, 1280, 720), needed);
        Assert.Equal(1, count);
        Assert.True(needed[1]);
        Assert.False(needed[2]);
    }

    public static TheoryData<string, Vector3, float, bool> Views => new()
    {
        { "the same view", Vector3.Zero, 30, true },
        { "a camera easing by a ten-thousandth of a cell", new Vector3(1e-4f, 0, 0), 30, true },
        { "a camera a hundredth of a cell away", new Vector3(0.01f, 0, 0), 30, false },
        { "another lens", Vector3.Zero, 31, false },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_layer_stands_for_a_view_only_within_a_twentieth_of_a_pixel(string what, Vector3 moved, float fov, bool same)
    {
        Vector3[] corners = [new(-6, 0, -6), new(6, 0, -6), new(-6, 0, 6), new(6, 0, 6), new(-6, 1, -6), new(6, 1, 6)];
        var other = View with { Position = View.Position + moved, FieldOfView = fov };
        Assert.True(same == StillParts.SameView(View, other, 1280, 720, corners), what);
    }
}
