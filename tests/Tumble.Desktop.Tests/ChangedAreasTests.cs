/*
 * Checks which parts of the window ChangedAreas asks to have redrawn when two frames differ, and
 * which renderer names KeptBackBuffer counts as software. Most tests build shapes or interface
 * items with the small factories, pass a before and an after frame through Compare, and examine
 * the returned flag and rectangles. True from Find means the rectangles suffice; false means the
 * whole frame, with the list left empty. AssertCovered projects a shape's corners to the screen
 * and Inside looks each one up in the list. The merging tests skip frames and call Merge directly
 * on rectangle lists.
 */
using System.Numerics;
using Raylib_cs;
using Tumble.Desktop.Rendering;
using Tumble.Engine.Rendering;

namespace Tumble.Desktop.Tests;

/// <summary>
/// Where a frame differs from the last one shown: every pixel a changed shape or interface item covered before or
/// covers now must lie in the rectangles drawn again, or the window keeps a stale picture there; a change that
/// rectangles cannot bound asks for the whole frame.
/// </summary>
public class ChangedAreasTests
{
    private const int Width = 1280, Height = 720;

    /// <summary>
    /// The camera stands 10 above the floor and looks along (0, -10, 13), so its centre line meets
    /// the floor at (0, 0, 1). Shapes placed near the origin therefore land near the middle of the
    /// screen.
    /// </summary>
    private static readonly CameraView View = new(new Vector3(0, 10, -12), Vector3.Normalize(new Vector3(0, -10, 13)), Vector3.UnitY, 40f,
        new Color32(30, 32, 40));

    /// <summary>
    /// The half-unit offsets turn a cell's corner into its centre: Cube(0, 0) is centred at (0.5,
    /// 0.5, 0.5).
    /// </summary>
    private static DrawRecord Cube(float x, float z, Color32? colour = null) =>
        new(MeshShape.Box, Matrix4x4.CreateTranslation(x + 0.5f, 0.5f, z + 0.5f), colour ?? new Color32(222, 60, 60), Lit: true, Static: false);

    /// <summary>
    /// The scale comes first, so the mark shrinks about its own centre and is then moved. In the
    /// opposite order the offset would shrink too, and a mark meant for x = 3.5 would sit at 3.15.
    /// </summary>
    private static DrawRecord Mark(float x, float z) =>
        new(MeshShape.Quad, Matrix4x4.CreateScale(0.9f) * Matrix4x4.CreateTranslation(x + 0.5f, 0, z + 0.5f), new Color32(240, 110, 110),
            Lit: false, Static: true);

    /// <summary>
    /// Only the glow varies; the last two values stay fixed so they cannot be the reason two frames
    /// differ.
    /// </summary>
    private static ChangedAreas.Shown Shown(DrawRecord r, float markGlow = 0) => new(r, markGlow, Vector4.Zero, false);

    private static UiDrawItem Text(string text, float x = 40) =>
        new() { Name = "moves", Kind = UiDrawKind.Text, Rect = new Rect(x, 40, 80, 30), Text = text, FontSize = 24, Alpha = 1, Color = new Color32(255, 255, 255) };

    // The pixels an item touches, as the interface's renderer would say: its rectangle grown by its font size.
    private static Rectangle Touches(UiDrawItem item) =>
        new(item.Rect.X - item.FontSize, item.Rect.Y - item.FontSize, item.Rect.Width + 2 * item.FontSize, item.Rect.Height + 2 * item.FontSize);

    /// <summary>
    /// Anything not passed stays as it was in the first frame: the interface falls back to
    /// uiBefore, the view to View and the width to Width. A test therefore changes only what it
    /// names.
    /// </summary>
    private static (bool Partial, List<Rectangle> Areas) Compare(ChangedAreas.Shown[] before, ChangedAreas.Shown[] after,
        UiDrawItem[]? uiBefore = null, UiDrawItem[]? uiAfter = null, CameraView? viewAfter = null, int widthAfter = Width)
    {
        var changes = new ChangedAreas();
        var areas = new List<Rectangle>();
        // A new ChangedAreas has no earlier frame to compare with, so the first Find must answer
        // false. The call is still needed, because it stores the frame that the second one is
        // measured against.
        Assert.False(changes.Find(new ChangedAreas.Frame(View, Width, Height, 1, 0, before, uiBefore ?? []), Touches, areas));
        var partial = changes.Find(new ChangedAreas.Frame(viewAfter ?? View, widthAfter, Height, 1, 0, after, uiAfter ?? uiBefore ?? []), Touches, areas);
        return (partial, areas);
    }

    /// <summary>
    /// Edges count as inside, so a corner lying exactly on a rectangle's border passes. Each point
    /// needs only one rectangle, and different corners of a shape may be covered by different ones.
    /// </summary>
    private static bool Inside(List<Rectangle> areas, Vector2 p) =>
        areas.Any(a => p.X >= a.X && p.X <= a.X + a.Width && p.Y >= a.Y && p.Y <= a.Y + a.Height);

    /// <summary>Every corner of the cube's box and of its shadow's reach on the floor lands inside the areas.</summary>
    private static void AssertCovered(List<Rectangle> areas, DrawRecord shape, string what)
    {
        var projector = new ViewProjection.Projector(View, Width, Height);
        var (centre, half, bottom) = FloorContacts.Footprint(shape.World);
        // The top is the bottom mirrored through the centre height M42: a cube with its centre at
        // 0.5 and its bottom at 0 gets a top of 1.
        var top = 2 * shape.World.M42 - bottom;
        var reach = half + new Vector2(ShadowBatch.Spread);
        // The three bits of c pick the side in x, the height and the side in z. For c = 5 (binary
        // 101) that is the far x side, the floor and the far z side.
        for (var c = 0; c < 8; c++)
        {
            var p = new Vector3(centre.X + ((c & 1) == 0 ? -reach.X : reach.X), (c & 2) == 0 ? 0 : top, centre.Y + ((c & 4) == 0 ? -reach.Y : reach.Y));
            // Value throws when the point has no place on the screen, so shapes given to this
            // check must lie where the camera can project them.
            var s = projector.ToScreen(p)!.Value;
            Assert.True(Inside(areas, s), $"{what}: corner {p} at {s} is outside {string.Join(", ", areas)}");
        }
    }

    [Fact]
    public void The_same_frame_again_changes_nothing()
    {
        var shapes = new[] { Shown(Cube(0, 0)), Shown(Mark(3, 1)) };
        // ToArray hands over a different array with equal contents, so the frames must be compared
        // by what they hold and not by array reference.
        var (partial, areas) = Compare(shapes, shapes.ToArray(), [Text("012")]);
        Assert.True(partial);
        Assert.Empty(areas);
    }

    [Fact]
    public void A_rolled_cube_spoils_where_it_was_and_where_it_is_and_nothing_far_from_it()
    {
        var (from, to) = (Cube(0, 0), Cube(1, 0));
        var still = Cube(-6, 4, new Color32(60, 60, 222));
        var (partial, areas) = Compare([Shown(still), Shown(from)], [Shown(still), Shown(to)]);
        Assert.True(partial);
        AssertCovered(areas, from, "before");
        AssertCovered(areas, to, "after");
        // Only the centre of the unmoved cube is tested.
        var farCube = new ViewProjection.Projector(View, Width, Height).ToScreen(still.World.Translation)!.Value;
        Assert.False(Inside(areas, farCube), "the cube that stood still is drawn again");
        // The limit is a tenth of 1280 × 720, or 92,160 pixels, so covering both positions by
        // returning nearly the whole screen would fail.
        Assert.True(areas.Sum(a => a.Width * a.Height) < 0.1f * Width * Height, "far more than the cube's neighbourhood");
    }

    [Fact]
    public void A_mark_that_lights_up_under_a_cube_resting_on_it_is_drawn_again()
    {
        var (cube, mark) = (Cube(2, 2), Mark(2, 2));
        // Both records are identical in the two frames and only the glow goes from 0 to 0.5, so
        // comparing records alone would miss the change.
        var (partial, areas) = Compare([Shown(cube), Shown(mark)], [Shown(cube), Shown(mark, markGlow: 0.5f)]);
        Assert.True(partial);
        AssertCovered(areas, mark, "the lit mark");
    }

    [Fact]
    public void A_shape_that_appears_or_goes_is_drawn_again()
    {
        var (cube, mark) = (Cube(2, 2), Mark(-3, 1));
        var came = Compare([Shown(cube)], [Shown(cube), Shown(mark)]);
        var gone = Compare([Shown(cube), Shown(mark)], [Shown(cube)]);
        Assert.True(came.Partial && gone.Partial);
        AssertCovered(came.Areas, mark, "appeared");
        AssertCovered(gone.Areas, mark, "gone");
    }

    [Theory]
    // Drawn in another order, what lies over what may change anywhere the two overlap.
    [InlineData("the same shapes in another order")]
    [InlineData("the view moved")]
    [InlineData("the window resized")]
    [InlineData("cubes all over the screen")]
    public void A_change_rectangles_cannot_bound_draws_the_frame_whole(string what)
    {
        var (a, b) = (Shown(Cube(0, 0)), Shown(Mark(0, 1)));
        // The last arm catches every other label, so a misspelt InlineData text would run the cube
        // field instead of failing.
        var (partial, areas) = what switch
        {
            "the same shapes in another order" => Compare([a, b], [b, a]),
            "the view moved" => Compare([a, b], [a, b], viewAfter: View with { Position = View.Position + new Vector3(0.01f, 0, 0) }),
            "the window resized" => Compare([a, b], [a, b], widthAfter: 1000),
            _ => Compare(Field(0), Field(0.5f)),
        };
        Assert.False(partial, what);
        Assert.Empty(areas);

        // Range takes a start and a count: x runs from -14 to 13 and z from -3 to 10, which makes
        // 392 cubes. Shifting them all by half a cell changes every one at once.
        static ChangedAreas.Shown[] Field(float shift) =>
            Enumerable.Range(-14, 28).SelectMany(x => Enumerable.Range(-3, 14).Select(z => Shown(Cube(x + shift, z)))).ToArray();
    }

    [Fact]
    public void A_changed_interface_item_spoils_what_it_touched_and_touches_and_an_added_one_the_whole_frame()
    {
        var shapes = new[] { Shown(Cube(0, 0)) };
        var (was, now) = (Text("012", x: 40), Text("013", x: 600));
        var (partial, areas) = Compare(shapes, shapes, [was], [now]);
        Assert.True(partial);
        // The old text at x = 40 with font size 24 touches (16, 16) with size 128 × 78. Two
        // opposite corners are checked for each of the old and new places.
        foreach (var r in new[] { Touches(was), Touches(now) })
        {
            Assert.True(Inside(areas, new Vector2(r.X, r.Y)) && Inside(areas, new Vector2(r.X + r.Width, r.Y + r.Height)), $"{r} not covered");
        }

        // Going from one item to two is answered with the whole frame, even though the first item
        // is unchanged.
        Assert.False(Compare(shapes, shapes, [was], [was, now]).Partial);
    }

    [Fact]
    public void A_texture_written_again_in_place_is_drawn_again_where_it_shows()
    {
        var picture = new Texture(4, 4);
        var item = new UiDrawItem { Name = "picture", Kind = UiDrawKind.Image, Rect = new Rect(300, 200, 200, 120), Texture = picture, Alpha = 1,
            Color = new Color32(255, 255, 255) };
        var decal = Shown(new DrawRecord(MeshShape.Quad, Matrix4x4.CreateTranslation(2.5f, 0, 1.5f), new Color32(255, 255, 255), Lit: false,
            Static: false, Texture: picture));
        var changes = new ChangedAreas();
        var areas = new List<Rectangle>();
        Assert.False(changes.Find(new ChangedAreas.Frame(View, Width, Height, 1, 0, [decal], [item]), Touches, areas));
        picture.Apply();
        // The record still refers to the same Texture object, and the interface item is reused as
        // well. Only what Apply changed on the texture can tell the two frames apart, so Shown is
        // built again after that call.
        var after = Shown(decal.Record);
        Assert.True(changes.Find(new ChangedAreas.Frame(View, Width, Height, 1, 0, [after], [item]), Touches, areas));
        var r = Touches(item);
        Assert.True(Inside(areas, new Vector2(r.X, r.Y)) && Inside(areas, new Vector2(r.X + r.Width, r.Y + r.Height)), "the picture is not drawn again");
        AssertCovered(areas, decal.Record, "the decal");
    }

    [Fact]
    public void Forgetting_the_last_frame_draws_the_next_whole()
    {
        var changes = new ChangedAreas();
        var areas = new List<Rectangle>();
        var shapes = new[] { Shown(Cube(0, 0)) };
        var frame = new ChangedAreas.Frame(View, Width, Height, 1, 0, shapes, []);
        Assert.False(changes.Find(frame, Touches, areas));
        // Shows that the same frame is normally answered in parts, so the false after Forget can
        // only come from forgetting.
        Assert.True(changes.Find(frame, Touches, areas));
        changes.Forget();
        Assert.False(changes.Find(frame, Touches, areas));
    }

    /// <summary>
    /// Each row holds a label, the rectangles and the count expected after merging. "Two close
    /// together" leaves a gap of 20 pixels (180 to 200) and still expects one rectangle, so merging
    /// is not limited to overlaps.
    /// </summary>
    public static TheoryData<string, Rectangle[], int> Merges() => new()
    {
        { "one", [new(100, 100, 50, 50)], 1 },
        { "two far apart", [new(10, 10, 40, 40), new(1000, 600, 40, 40)], 2 },
        { "two overlapping", [new(100, 100, 80, 80), new(150, 150, 80, 80)], 1 },
        { "two close together", [new(100, 100, 80, 80), new(200, 100, 80, 80)], 1 },
        { "hundreds of trail prints", Enumerable.Range(0, 600).Select(i => new Rectangle(i * 37 % 1250, i * 53 % 700, 30, 30)).ToArray(), 1 },
        { "over the edges", [new(-20, -20, 60, 60), new(1260, 700, 60, 60)], 2 },
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void Merged_rectangles_cover_every_one_inside_the_screen_without_overlapping_and_few(string what, Rectangle[] rects, int expected)
    {
        var areas = rects.ToList();
        // Merge rewrites the list in place. The ToList copy keeps rects as given, for the coverage
        // check below.
        ChangedAreas.Merge(areas, ChangedAreas.MaxAreas, Width, Height);
        Assert.True(areas.Count == expected, $"{what}: {areas.Count} rectangles");
        foreach (var r in rects)
        {
            // Only the part on the screen has to be covered: (-20, -20) with size 60 × 60 is cut
            // to the square from 0 to 40.
            float x0 = Math.Max(0, r.X), y0 = Math.Max(0, r.Y), x1 = Math.Min(Width, r.X + r.Width), y1 = Math.Min(Height, r.Y + r.Height);
            // One merged rectangle must hold the whole input; being covered piecewise by several
            // does not count.
            Assert.True(areas.Any(a => a.X <= x0 && a.Y <= y0 && a.X + a.Width >= x1 && a.Y + a.Height >= y1), $"{what}: {r} not covered");
        }

        foreach (var a in areas)
        {
            Assert.True(a.X >= 0 && a.Y >= 0 && a.X + a.Width <= Width && a.Y + a.Height <= Height, $"{what}: {a} leaves the screen");
            Assert.True(a.X == MathF.Floor(a.X) && a.Width == MathF.Floor(a.Width), $"{what}: {a} not on whole pixels");
            // The comparisons are strict, so rectangles that merely share an edge do not overlap.
            // The Equals test keeps a rectangle from being compared with itself.
            Assert.DoesNotContain(areas, b => !b.Equals(a) && a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height);
        }
    }
}

/// <summary>
/// Pins down how a renderer name is judged. Looking for "llvmpipe" anywhere in the text would
/// wrongly accept the zink name, and looking for "LLVM" would accept the Radeon one; a missing name
/// counts as not software.
/// </summary>
public class KeptBackBufferTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    // Vulkan's software device behind the GL-on-Vulkan layer shows frames through a swap chain.
    [InlineData("zink Vulkan 1.3(llvmpipe (LLVM 15.0.6, 256 bits))", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData(null, false)]
    public void Only_the_software_renderers_that_draw_into_a_buffer_of_their_own_are_drawn_in_parts(string? renderer, bool software)
    {
        Assert.Equal(software, KeptBackBuffer.IsSoftware(renderer));
    }
}
