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
        // Three quarters of a ring 4 wide, from 200 degrees round past the right (360) to 470 (110).
        ["long arc"] = SoftShape.Ring(new Vector2(50, 50), 9, 13, 200, 470),
        // The right half of a ring 10 wide, given either way round.
        ["half ring"] = SoftShape.Ring(Vector2.Zero, 20, 10, 90, -90),
        ["short arc"] = SoftShape.Ring(Vector2.Zero, 6, 8, -50, 50),
    };

    /// <summary>The point at this radius and angle (degrees, from the right and down the screen, as raylib's rings).</summary>
    private static (float X, float Y) At(float cx, float cy, float radius, float degrees) =>
        (cx + radius * MathF.Cos(degrees * MathF.PI / 180), cy + radius * MathF.Sin(degrees * MathF.PI / 180));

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

    public static TheoryData<string, float, float, float> ArcPoints()
    {
        var data = new TheoryData<string, float, float, float>();
        void Add(string shape, (float X, float Y) p, float coverage) => data.Add(shape, p.X, p.Y, coverage);
        Add("long arc", At(50, 50, 11, 0), 1);
        Add("long arc", At(50, 50, 13, 0), 0.5f); // the rims
        Add("long arc", At(50, 50, 9, 300), 0.5f);
        Add("long arc", At(50, 50, 11, 150), 0); // the gap
        Add("long arc", At(50, 50, 11, 110), 0.5f); // on either square end
        Add("long arc", At(50, 50, 11, 200), 0.5f);
        Add("long arc", At(50, 50, 11, 205), 1);
        Add("half ring", (15, 0), 1);
        Add("half ring", (0.5f, 15), 1); // just inside the end at the bottom
        Add("half ring", (0, -15), 0.5f);
        Add("half ring", (-1, -19.5f), 0); // past the end: cut square, not rounded
        Add("half ring", (-15, 0), 0);
        Add("half ring", (0, 0), 0);
        Add("short arc", At(0, 0, 7, 0), 1);
        Add("short arc", At(0, 0, 7, -50), 0.5f);
        Add("short arc", At(0, 0, 7, 60), 0);
        return data;
    }

    [Theory]
    [MemberData(nameof(Points))]
    [MemberData(nameof(ArcPoints))]
    public void A_shape_covers_a_point_as_raylibs_outline_of_the_same_arguments_with_a_pixel_soft_edge(string shape, float x, float y, float coverage) =>
        Assert.Equal(coverage, Shapes[shape].Coverage(new Vector2(x, y)), 3);

    [Theory]
    [InlineData("panel")]
    [InlineData("pill")]
    [InlineData("circle")]
    [InlineData("band")]
    [InlineData("long arc")]
    [InlineData("half ring")]
    [InlineData("short arc")]
    public void The_quad_is_wound_as_raylib_keeps_it_and_holds_every_point_the_shape_touches_with_little_more(string name)
    {
        var shape = Shapes[name];
        Span<Vector2> quad = stackalloc Vector2[4];
        Span<Vector2> offset = stackalloc Vector2[4];
        shape.Quad(quad, offset);
        var turn = (quad[1].X - quad[0].X) * (quad[2].Y - quad[0].Y) - (quad[1].Y - quad[0].Y) * (quad[2].X - quad[0].X);
        Assert.True(turn < 0, $"{name}: wound the other way");

        // How far inside each side a point is (negative outside); the corners go clockwise on screen.
        var sides = new (Vector2 From, Vector2 Inward)[4];
        for (var i = 0; i < 4; i++)
        {
            var along = Vector2.Normalize(quad[(i + 1) % 4] - quad[i]);
            sides[i] = (quad[i], new Vector2(along.Y, -along.X));
        }

        var nearest = new[] { float.MaxValue, float.MaxValue, float.MaxValue, float.MaxValue };
        Vector2 low = quad[0], high = quad[0];
        foreach (var corner in quad)
            (low, high) = (Vector2.Min(low, corner), Vector2.Max(high, corner));
        for (var y = low.Y - 3; y <= high.Y + 3; y += 0.25f)
        for (var x = low.X - 3; x <= high.X + 3; x += 0.25f)
        {
            var p = new Vector2(x, y);
            if (shape.Coverage(p) <= 0) continue;
            for (var i = 0; i < 4; i++)
                nearest[i] = MathF.Min(nearest[i], Vector2.Dot(p - sides[i].From, sides[i].Inward));
        }

        // Inside every side, and the quad not much larger than the shape.
        Assert.All(nearest, n => Assert.InRange(n, 0.2f, 1.5f));
    }
}
