/*
 * Checks where canvas elements land in screen pixels and in what order they are drawn. A test
 * builds named objects in a UiFixture of a chosen screen size, then compares the laid-out result
 * with rectangles worked out by hand. Element offsets run y up from their anchor while the
 * expected rectangles run y down from the top left, so an upward offset lowers the expected Y.
 * AssertRect finds elements by object name, so a name must stay unique within its test.
 */
using System.Numerics;
using Tumble.Engine.Rendering;
using Tumble.Engine.UI;

namespace Tumble.Engine.Tests.UI;

public class UiLayoutTests
{
    /// <summary>
    /// Width, height and expected scale, the smaller of width / 1280 and height / 720: 2560 x 1080
    /// gives min(2, 1.5) = 1.5, and 1024 x 768 gives min(0.8, 1.07) = 0.8.
    /// </summary>
    public static TheoryData<int, int, float> Screens => new()
    {
        { 1280, 720, 1f },
        { 1920, 1080, 1.5f },
        { 640, 360, 0.5f },
        { 2560, 1080, 1.5f }, // wider than the reference: the height decides
        { 1024, 768, 0.8f },  // narrower: the width decides
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Elements_keep_to_their_anchors_and_scale_uniformly(int w, int h, float s)
    {
        var f = new UiFixture(w, h);
        var canvas = f.Canvas();
        f.Element(canvas, "topRight", UiAnchors.TopRight, new Vector2(-20, -30), new Vector2(200, 100));
        f.Element(canvas, "bottomLeft", UiAnchors.BottomLeft, new Vector2(10, 10), new Vector2(100, 50));
        f.Element(canvas, "centre", UiAnchors.Center, new Vector2(0, 0), new Vector2(300, 100));
        var bar = f.World.CreateObject("topBar", canvas.Transform).AddComponent<RectTransform>();
        // With anchors spanning the full width, SizeDelta.X is added to the parent's width: -40
        // with a centred pivot leaves 20 units free at each end.
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        bar.Pivot = new Vector2(0.5f, 1);
        bar.SizeDelta = new Vector2(-40, 80);
        f.World.CreateObject("inset", canvas.Transform).AddComponent<RectTransform>().Fill(left: 10, bottom: 20, right: 30, top: 40);

        // Doubling 400 x 200 about the centre puts the parent's top left corner 400 and 200 units
        // from the canvas centre. The child inherits the factor, so 100 x 50 becomes 200 x 100 and
        // font size 40 becomes 80, before the screen scale.
        var parent = f.Element(canvas, "scaled", UiAnchors.Center, Vector2.Zero, new Vector2(400, 200));
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = f.Element(parent, "scaledChild", UiAnchors.TopLeft, Vector2.Zero, new Vector2(100, 50));
        child.AddComponent<Label>().FontSize = 40;

        f.Host.Frame();

        AssertRect(new Rect(w - 220 * s, 30 * s, 200 * s, 100 * s), f, "topRight");
        AssertRect(new Rect(10 * s, h - 60 * s, 100 * s, 50 * s), f, "bottomLeft");
        AssertRect(new Rect(w / 2f - 150 * s, h / 2f - 50 * s, 300 * s, 100 * s), f, "centre");
        AssertRect(new Rect(20 * s, 0, w - 40 * s, 80 * s), f, "topBar");
        AssertRect(new Rect(10 * s, 40 * s, w - 40 * s, h - 60 * s), f, "inset");
        AssertRect(new Rect(w / 2f - 400 * s, h / 2f - 200 * s, 200 * s, 100 * s), f, "scaledChild");
        Assert.Equal(80 * s, f.Item("scaledChild", UiDrawKind.Text).FontSize, 3);
    }

    [Fact]
    public void Moving_the_local_position_moves_the_element_and_a_screen_without_area_lays_out_nothing()
    {
        var f = new UiFixture(1920, 1080);
        var canvas = f.Canvas();
        var panel = f.Element(canvas, "panel", UiAnchors.Center, Vector2.Zero, new Vector2(100, 100));
        panel.AddComponent<Image>();
        panel.AddComponent<Button>();

        panel.Transform.LocalPosition = new Vector3(-84.7f, 10, 0);
        Assert.Equal(-84.7f, panel.GetComponent<RectTransform>()!.AnchoredPosition.X);
        AssertRect(new Rect(960 - 1.5f * (84.7f + 50), 540 - 1.5f * (10 + 50), 150, 150), f, "panel");

        f.UI.SetScreenSize(0, 0);
        Assert.Empty(f.Draw());
        Assert.Null(f.UI.HitTest(new Vector2(0, 0)));
        // No assertion follows this click: the frame only has to run without throwing.
        f.UI.Input.Click(0, 0);
        f.Host.Frame();
    }

    [Fact]
    public void Canvases_draw_by_sorting_order_then_creation_and_each_parent_before_its_children()
    {
        var f = new UiFixture();
        var top = f.Canvas("top", sortingOrder: 5);
        var under = f.Canvas("under");
        var later = f.Canvas("later");
        foreach (var c in new[] { top, under, later }) c.AddComponent<Image>();
        var a = f.Element(under, "a", UiAnchors.Center, Vector2.Zero, new Vector2(10, 10));
        a.AddComponent<Image>();
        f.Element(a, "a1", UiAnchors.Center, Vector2.Zero, new Vector2(10, 10)).AddComponent<Image>();
        f.Element(under, "b", UiAnchors.Center, Vector2.Zero, new Vector2(10, 10)).AddComponent<Image>();
        f.Element(under, "hidden", UiAnchors.Center, Vector2.Zero, new Vector2(10, 10)).AddComponent<Image>().GameObject.SetActive(false);

        // "top" is created first but its order 5 puts it last; the other two canvases tie and keep
        // creation order.
        Assert.Equal(new[] { "under", "a", "a1", "b", "later", "top" }, f.Draw().Select(i => i.Name));
    }

    private static void AssertRect(Rect expected, UiFixture f, string name)
    {
        // A null rectangle means the element was not laid out, which is reported by name.
        var actual = f.UI.GetScreenRect(f.World.Find(name)!) ?? throw new Xunit.Sdk.XunitException($"{name} is not laid out");
        Assert.True(Close(expected.X, actual.X) && Close(expected.Y, actual.Y) && Close(expected.Width, actual.Width) && Close(expected.Height, actual.Height),
            $"{name}: expected {expected}, got {actual}");
    }

    private static bool Close(float a, float b) => MathF.Abs(a - b) < 1e-3f;
}
