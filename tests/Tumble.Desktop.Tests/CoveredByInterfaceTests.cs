/*
 * Feeds single draw items to UiRenderer.CollectCovered and checks the rectangles it reports as
 * solid. Panel builds an item that differs from the default only in what a test names, and Covered
 * collects the result into a fresh list. Two tests pin the exact rectangle for a rounded panel and
 * a square fill; the theory checks that anything possibly see-through yields none. Reporting too
 * much is the harmful error, since the view would be left unshaded where it can be seen.
 */
using Raylib_cs;
using Tumble.Desktop.Ui;
using Tumble.Engine.Rendering;

namespace Tumble.Desktop.Tests;

/// <summary>Which parts of the screen the interface paints solid, so the 3D view is not shaded there.</summary>
public class CoveredByInterfaceTests
{
    private static readonly Color32 Dark = new(30, 34, 46);
    /// <summary>
    /// 0.293 is about 1 - 1/√2, the share of the radius by which a corner's arc at 45 degrees lies
    /// inside the square corner. The inset is therefore about 4.516, and the covered rectangle
    /// starts near (104.516, 24.516) and measures about 190.968 by 50.968.
    /// </summary>
    private static readonly Rect Chip = new(100, 20, 200, 60); // corner radius 12, inset 12 x 0.293 + 1

    private static UiDrawItem Panel(Color32 colour, float alpha = 1, Sprite? sprite = null, Texture? texture = null,
        UiVisualState state = UiVisualState.Normal) =>
        new() { Kind = UiDrawKind.Image, Rect = Chip, Color = colour, Alpha = alpha, Sprite = sprite, Texture = texture, State = state };

    private static List<Rectangle> Covered(float scale, params UiDrawItem[] items)
    {
        var into = new List<Rectangle>();
        UiRenderer.CollectCovered(items, scale, into);
        return into;
    }

    [Fact]
    public void An_opaque_panel_covers_its_inside_clear_of_the_rounded_corners()
    {
        var r = Assert.Single(Covered(1, Panel(Dark, sprite: Sprite.Named(IconPainter.PanelName))));
        var inset = 12 * 0.293f + 1;
        Assert.Equal((100 + inset, 20 + inset, 200 - 2 * inset, 60 - 2 * inset), (r.X, r.Y, r.Width, r.Height), new Close());

        // The corner's arc lies outside: its point at 45 degrees is on the covered rectangle's corner or beyond.
        var arc = new System.Numerics.Vector2(100 + 12 - 12 / MathF.Sqrt(2), 20 + 12 - 12 / MathF.Sqrt(2));
        // The arc's point is about (103.515, 23.515), so the rectangle clears it by roughly one
        // pixel each way.
        Assert.True(r.X >= arc.X && r.Y >= arc.Y);

        // The panel as drawn, soft edge and all, is solid at every corner of it.
        var panel = SoftShape.Rounded(Chip, IconPainter.Roundness(Chip));
        // The arc check above looks at the top left only; this one asks the drawn shape itself for
        // full coverage at all four corners.
        foreach (var (x, y) in new[] { (r.X, r.Y), (r.X + r.Width, r.Y), (r.X, r.Y + r.Height), (r.X + r.Width, r.Y + r.Height) })
            Assert.Equal(1, panel.Coverage(new System.Numerics.Vector2(x, y)));
    }

    [Fact]
    public void A_plain_square_fill_covers_all_but_its_edge_and_a_picture_taken_larger_scales_it()
    {
        // At scale 2 the panel becomes (200, 40, 400, 120). One pixel then comes off each side,
        // taken after scaling: an inset that was scaled too would start at 202, not 201.
        var r = Assert.Single(Covered(2, Panel(Dark, state: UiVisualState.None)));
        Assert.Equal((201f, 41f, 398f, 118f), (r.X, r.Y, r.Width, r.Height));
    }

    [Theory]
    [InlineData("a nearly opaque button face")]
    [InlineData("a panel faded by its group")]
    [InlineData("a disabled panel")]
    [InlineData("an icon")]
    [InlineData("a picture")]
    [InlineData("text")]
    public void Nothing_is_covered_by_what_may_let_the_view_show_through(string what)
    {
        // Each case starts from a panel in the same place and changes what could let the view
        // through; even alpha 0.99, or a colour alpha of 242 out of 255, is enough to rule it out.
        // The text case is the default arm, so a misspelt name would land there unnoticed.
        var item = what switch
        {
            "a nearly opaque button face" => Panel(new Color32(58, 66, 88, 242)),
            "a panel faded by its group" => Panel(Dark, alpha: 0.99f),
            "a disabled panel" => Panel(Dark, state: UiVisualState.Disabled),
            "an icon" => Panel(Dark, sprite: Sprite.Named("arrow_up")),
            "a picture" => Panel(Dark, texture: new Texture(4, 4)),
            _ => Panel(Dark) with { Kind = UiDrawKind.Text, Text = "MOVES", FontSize = 20 },
        };
        Assert.Empty(Covered(1, item));
    }

    /// <summary>
    /// Compares the four numbers to within 0.001, since the inset is worked out in floating point.
    /// </summary>
    private sealed class Close : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) a, (float, float, float, float) b) =>
            Math.Abs(a.Item1 - b.Item1) < 1e-3 && Math.Abs(a.Item2 - b.Item2) < 1e-3 && Math.Abs(a.Item3 - b.Item3) < 1e-3 && Math.Abs(a.Item4 - b.Item4) < 1e-3;

        /// <summary>
        /// Values that count as equal must share a hash code, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode((float, float, float, float) v) => 0;
    }
}
