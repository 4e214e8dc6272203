using System.Numerics;
using Tumble.Desktop.Ui;
using Tumble.Engine.Rendering;

namespace Tumble.Desktop.Tests;

/// <summary>
/// The one-quad rounded shapes of the interface: the outline each gives its pixels matches raylib's rounded
/// rectangle, circle and rounded outline of the same arguments, softened over one pixel, and its quad holds it.
/// </summary>
public class SoftShapeTests
{
    private static readonly Rect Chip = new(100, 20, 200, 60);
    private static readonly Rect Ring = new(90, 10, 220, 80);

    private static readonly Dictionary<string, SoftShape> Shapes = new()
    {
        // Corner radius 12: the panel's roundness is a fifth of the shorter side.
        ["panel"] = SoftShape.Rounded(Chip, IconPainter.Roundness(Chip)),
        // A pill: its ends are half circles of radius 15, whatever roundness past 1 asks for.
        ["pill"] = SoftShape.Rounded(new Rect(0, 0, 100, 30), 1),
        ["pill asked for more"] = SoftShape.Rounded(new Rect(0, 0, 100, 30), 3),
        ["circle"] = SoftShape.Circle(new Vector2(40, 40), 10),
        // 3 pixels wide outside the ring, whose corners have radius 16.
        ["band"] = SoftShape.Band(Ring, IconPainter.Roundness(Ring), 3),
    };

    private static readonly float Diagonal = 1 / MathF.Sqrt(2);

    public static TheoryData<string, float, float, float> Points => new()
    {
        { "panel", 200, 50, 1 },
        { "panel", 100.5f, 50, 1 }, // half a pixel inside the left side
        { "panel", 200, 20, 0.5f }, // on the top side
        { "panel", 200, 80.5f, 0 }, // half a pixel below
        { "panel", 100.5f, 20.5f, 0 }, // the square corner lies outside the rounding
        { "panel", 112 - 12 * Diagonal, 32 - 12 * Diagonal, 0.5f }, // on the corner's arc
        { "panel", 112 - 11 * Diagonal, 32 - 11 * Diagonal, 1 },
        { "pill", 0, 15, 0.5f }, // the tip of the left end
        { "pill", 15, 0, 0.5f }, // where that end meets the top
        { "pill", 1, 1, 0 },
        { "pill", 50, 15, 1 },
        { "pill asked for more", 1, 1, 0 },
        { "pill asked for more", 15, 0, 0.5f },
        { "circle", 50, 40, 0.5f },
        { "circle", 40, 30.5f, 1 },
        { "circle", 40 + 10.5f * Diagonal, 40 + 10.5f * Diagonal, 0 },
        { "band", 90, 50, 0.5f }, // the ring's own edge is the band's inner edge
        { "band", 88.5f, 50, 1 }, // the band's middle
        { "band", 87, 50, 0.5f }, // its outer edge, 3 pixels out
        { "band", 91.5f, 50, 0 }, // inside the ring
        { "band", 200, 50, 0 },
        { "band", 106 - 19 * Diagonal, 26 - 19 * Diagonal, 0.5f }, // the outer corner: radius 16 + 3 round the same centre
        { "band", 106 - 17.5f * Diagonal, 26 - 17.5f * Diagonal, 1 },
        { "band", 106 - 15.5f * Diagonal, 26 - 15.5f * Diagonal, 0 },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void A_shape_covers_a_point_as_raylibs_outline_of_the_same_arguments_with_a_pixel_soft_edge(string shape, float x, float y, float coverage) =>
        Assert.Equal(coverage, Shapes[shape].Coverage(new Vector2(x, y)), 3);

    [Theory]
    [InlineData("panel")]
    [InlineData("pill")]
    [InlineData("circle")]
    [InlineData("band")]
    public void The_quad_holds_every_point_the_shape_touches_with_half_a_pixel_to_spare_and_little_more(string name)
    {
        var shape = Shapes[name];
        var e = shape.Extent;
        var reach = Vector2.Zero;
        for (var y = -e.Y - 4; y <= e.Y + 4; y += 0.25f)
        for (var x = -e.X - 4; x <= e.X + 4; x += 0.25f)
            if (shape.Coverage(shape.Centre + new Vector2(x, y)) > 0)
                reach = Vector2.Max(reach, new Vector2(MathF.Abs(x), MathF.Abs(y)));

        Assert.True(reach.X <= e.X - 0.5f && reach.Y <= e.Y - 0.5f, $"{name}: touches {reach}, quad {e}");
        Assert.True(reach.X >= e.X - 1.5f && reach.Y >= e.Y - 1.5f, $"{name}: touches {reach}, quad {e}");
    }
}
