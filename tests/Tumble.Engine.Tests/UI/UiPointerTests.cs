/*
 * Checks which button a pointer event reaches, when its click fires and which visual state is
 * drawn meanwhile. Tests place buttons by their offset from the screen centre, feed pointer events
 * in screen pixels and run frames so that the UI takes them in. They then read listener counters
 * and the states in the draw list. An offset (x, y) lands at pixel (640 + x, 360 - y), which is
 * how the click positions below are derived. AnimatedButton delivers its click only after a pulse,
 * so tests using it must run further frames before counting.
 */
using System.Numerics;
using Tumble.Engine.Rendering;
using Tumble.Engine.UI;

namespace Tumble.Engine.Tests.UI;

/// <summary>Clicks delivered by screen position, at 1280 x 720 so canvas units are pixels (y flipped).</summary>
public class UiPointerTests
{
    [Fact]
    public void A_click_reaches_only_the_topmost_button_and_fires_once()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        var under = new Counter();
        var over = new Counter();
        // "under" covers x 540 to 740 and "over" x 590 to 790, so 700 lies in both, 560 only in
        // the lower one, and (1000, 100) in neither.
        f.Button(canvas, "under", new Vector2(0, 0), new Vector2(200, 100), under);
        f.Button(canvas, "over", new Vector2(50, 0), new Vector2(200, 100), over);

        f.UI.Input.PointerDown(700, 360);
        f.Host.Frame();
        Assert.Equal(0, over.Count);
        f.UI.Input.PointerUp(700, 360);
        // The extra half second would reveal a click that fires again in later frames.
        f.Host.RunFor(0.5f);
        Assert.Equal((0, 1), (under.Count, over.Count));

        f.Click(560, 360); // only the lower button lies under this point
        Assert.Equal((1, 1), (under.Count, over.Count));
        f.Click(1000, 100);
        Assert.Equal((1, 1), (under.Count, over.Count));
    }

    /// <summary>
    /// A higher sorting order wins. On a tie the canvas created later is drawn on top and takes the
    /// click, so 0 and 0 gives "second".
    /// </summary>
    [Theory]
    [InlineData(5, 0, "first")]
    [InlineData(0, 0, "second")]
    [InlineData(0, -1, "first")]
    public void Canvases_are_hit_in_the_order_they_are_drawn(int firstOrder, int secondOrder, string winner)
    {
        var f = new UiFixture();
        var clicks = new Dictionary<string, int> { ["first"] = 0, ["second"] = 0 };
        foreach (var (name, order) in new[] { ("first", firstOrder), ("second", secondOrder) })
            f.Button(f.Canvas(name, order), name + "Button", Vector2.Zero, new Vector2(100, 100)).OnClick.AddListener(() => clicks[name]++);

        f.Click(640, 360);

        Assert.Equal(1, clicks[winner]);
        // The sum shows that the losing canvas heard nothing, not just that the winner was
        // clicked.
        Assert.Equal(1, clicks.Values.Sum());
    }

    public enum Off { NotInteractable, ComponentDisabled, ObjectInactive, GroupNotInteractable, GroupLetsPointerThrough }

    /// <summary>
    /// The first three ways leave the button drawn, so it swallows the click although it ignores
    /// it. An inactive object, or a group that does not block raycasts, lets the click through to
    /// the button beneath.
    /// </summary>
    [Theory]
    [InlineData(Off.NotInteractable, false)]
    [InlineData(Off.ComponentDisabled, false)]
    [InlineData(Off.GroupNotInteractable, false)]
    [InlineData(Off.ObjectInactive, true)]
    [InlineData(Off.GroupLetsPointerThrough, true)]
    public void A_button_that_is_off_ignores_clicks_and_shields_what_is_under_it_while_shown(Off how, bool reachesUnder)
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        var under = new Counter();
        var top = new Counter();
        f.Button(canvas, "under", Vector2.Zero, new Vector2(100, 100), under);
        var button = f.Button<AnimatedButton>(canvas, "top", Vector2.Zero, new Vector2(100, 100), top);
        switch (how)
        {
            case Off.NotInteractable: button.Interactable = false; break;
            case Off.ComponentDisabled: button.Enabled = false; break;
            case Off.ObjectInactive: button.GameObject.SetActive(false); break;
            case Off.GroupNotInteractable: button.AddComponent<CanvasGroup>().Interactable = false; break;
            case Off.GroupLetsPointerThrough: button.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
        }

        f.Click(640, 360);
        // The top button would fire only after its pulse, so a count of 0 means something only
        // once that time has passed.
        f.Host.RunFor(0.5f);

        Assert.Equal(0, top.Count);
        Assert.Equal(reachesUnder ? 1 : 0, under.Count);
        if (how is Off.NotInteractable or Off.ComponentDisabled or Off.GroupNotInteractable)
            Assert.Equal(UiVisualState.Disabled, f.Item("top").State);
    }

    [Fact]
    public void A_click_needs_press_and_release_over_the_same_button()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        var left = new Counter();
        var right = new Counter();
        f.Button(canvas, "left", new Vector2(-200, 0), new Vector2(100, 100), left);
        f.Button(canvas, "right", new Vector2(200, 0), new Vector2(100, 100), right);

        // The left button covers x 390 to 490 and the right one 790 to 890. Press and release are
        // both queued before the frame, so the button under each event must be judged from that
        // event's own position.
        f.UI.Input.PointerDown(440, 360);
        f.UI.Input.PointerUp(840, 360);
        f.Host.Frame();
        Assert.Equal((0, 0), (left.Count, right.Count));

        // Dragging off and back before letting go still clicks.
        f.UI.Input.PointerDown(440, 360);
        // 640 lies in the gap between the two buttons.
        f.UI.Input.PointerMove(640, 360);
        f.UI.Input.PointerUp(440, 360);
        f.Host.Frame();
        Assert.Equal((1, 0), (left.Count, right.Count));

        f.UI.Input.PointerDown(440, 360);
        // Leaving drops the press, so the release that follows finds nothing to complete even
        // though it is back over the same button. Compare the drag above, where the pointer only
        // moves off.
        f.UI.Input.PointerLeave();
        f.UI.Input.PointerUp(440, 360);
        f.Host.Frame();
        Assert.Equal((1, 0), (left.Count, right.Count));
    }

    [Fact]
    public void Hover_and_pressed_states_follow_the_pointer()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        var a = f.Button(canvas, "a", new Vector2(-200, 0), new Vector2(100, 100));
        // Reads the states from the draw list, so this checks what is shown and not just what the
        // component holds.
        var b = f.Button(canvas, "b", new Vector2(200, 0), new Vector2(100, 100));
        (UiVisualState, UiVisualState) States() => (f.Item("a").State, f.Item("b").State);

        Assert.Equal((UiVisualState.Normal, UiVisualState.Normal), States());
        f.UI.Input.PointerMove(440, 360);
        f.Host.Frame();
        Assert.Equal((UiVisualState.Highlighted, UiVisualState.Normal), States());
        f.UI.Input.PointerDown(440, 360);
        f.Host.Frame();
        Assert.Equal((UiVisualState.Pressed, UiVisualState.Normal), States());
        Assert.Equal(UiVisualState.Pressed, a.State);
        // Held and dragged over the other button: neither looks pressed nor hovered.
        f.UI.Input.PointerMove(840, 360);
        f.Host.Frame();
        Assert.Equal((UiVisualState.Normal, UiVisualState.Normal), States());
        // With the press over, the button under the pointer may show hover again.
        f.UI.Input.PointerUp(840, 360);
        f.Host.Frame();
        Assert.Equal((UiVisualState.Normal, UiVisualState.Highlighted), States());
        // No frame runs before the next check: the disabled state must show in the draw list at
        // once, and it takes precedence over hover.
        b.Interactable = false;
        Assert.Equal((UiVisualState.Normal, UiVisualState.Disabled), States());
    }

    [Fact]
    public void Panels_stop_the_pointer_but_captions_let_it_through()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        var clicks = new Counter();
        var button = f.Button(canvas, "button", Vector2.Zero, new Vector2(200, 100), clicks);
        // The button covers y 310 to 410 and the caption y 160 to 560, so (640, 360) lies in both
        // and (640, 200) only in the caption. The overlay spans y 10 to 110 and touches neither
        // point.
        var caption = f.Element(button.GameObject, "caption", UiAnchors.Center, Vector2.Zero, new Vector2(400, 400)).AddComponent<Label>();
        caption.Text = "Play";
        f.Element(canvas, "overlay", UiAnchors.Center, new Vector2(0, 300), new Vector2(1280, 100)).AddComponent<Image>();

        f.Click(640, 360);
        Assert.Equal(1, clicks.Count);

        // The caption overhangs the button but lets the pointer through to nothing...
        f.Click(640, 200);
        Assert.Equal(1, clicks.Count);
        // ...unless it is a pointer target: then a click on it is a click on the button it belongs to.
        caption.RaycastTarget = true;
        f.Click(640, 200);
        Assert.Equal(2, clicks.Count);

        // Added last, the panel is drawn over the button and its image stops the pointer. It has
        // nothing to click, so the hit test gives null instead of falling through to the button.
        var panel = f.Element(canvas, "panel", UiAnchors.Center, Vector2.Zero, new Vector2(300, 300));
        panel.AddComponent<Image>();
        f.Click(640, 360);
        Assert.Equal(2, clicks.Count);
        Assert.Null(f.UI.HitTest(new Vector2(640, 360)));
    }

    [Fact]
    public void An_open_popup_blocks_everything_under_it()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        var behind = new Counter();
        var inside = new Counter();
        var behindButton = f.Button(canvas, "behind", new Vector2(-400, 0), new Vector2(100, 100), behind);
        // The popup covers x 490 to 790, so the "behind" button at 240 is outside its rectangle.
        // It is blocked because it is drawn earlier, not because it is covered. The "above" button
        // sits on a canvas drawn later and stays reachable.
        var popupObj = f.Element(canvas, "popup", UiAnchors.Center, Vector2.Zero, new Vector2(300, 200));
        var popup = popupObj.AddComponent<Popup>();
        f.Button(popupObj, "ok", Vector2.Zero, new Vector2(100, 50), inside);
        var above = new Counter();
        f.Button(f.Canvas("later"), "above", new Vector2(400, 0), new Vector2(100, 100), above);
        f.Host.Frame();

        Assert.Same(popupObj, f.World.FindWithTag(Popup.TagName));
        f.Click(240, 360);
        f.Click(640, 360);
        f.Click(1040, 360);
        Assert.Equal((0, 1, 1), (behind.Count, inside.Count, above.Count));
        // What the pointer cannot reach reads as disabled, so the drawn states agree with the clicks.
        Assert.Equal((UiVisualState.Disabled, UiVisualState.Normal, UiVisualState.Highlighted), // the pointer rests on "above"
            (f.Item("behind").State, f.Item("ok").State, f.Item("above").State));
        Assert.False(behindButton.IsInteractable());
        Assert.Same(popupObj, f.UI.OpenPopup);

        // Closing takes effect without a frame: the tag lookup, OpenPopup and the drawn state of
        // the button behind change together.
        popup.Close();
        Assert.Null(f.World.FindWithTag(Popup.TagName));
        Assert.Null(f.UI.OpenPopup);
        Assert.Equal(UiVisualState.Normal, f.Item("behind").State);
        f.Click(240, 360);
        Assert.Equal(1, behind.Count);

        // The same popup can be opened again, and the count staying at 1 shows that it blocks as
        // before.
        popup.Open();
        f.Click(240, 360);
        Assert.Equal(1, behind.Count);
    }

    [Fact]
    public void A_toggle_flips_on_each_click_and_shows_its_mark()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        var obj = f.Element(canvas, "toggle", UiAnchors.Center, Vector2.Zero, new Vector2(100, 100));
        var mark = f.Element(obj, "mark", UiAnchors.Center, Vector2.Zero, new Vector2(50, 50));
        var toggle = obj.AddComponent<Toggle>();
        toggle.Graphic = mark;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        // The toggle starts off, so assigning the graphic has already hidden it.
        Assert.False(mark.ActiveSelf);

        // Updates the mark without calling the listener, so the first value seen is the false of
        // the first click: on, then off, on, off.
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(mark.ActiveSelf);
        f.Click(640, 360);
        f.Click(640, 360);
        f.Click(640, 360);

        Assert.Equal(new[] { false, true, false }, seen);
        Assert.False(toggle.IsOn);
        Assert.False(mark.ActiveSelf);
    }

    [Fact]
    public void An_animated_button_pulses_then_clicks_once()
    {
        var f = new UiFixture();
        var clicks = new Counter();
        var button = f.Button<AnimatedButton>(f.Canvas(), "level", Vector2.Zero, new Vector2(100, 100), clicks);
        // A scale other than 1 shows that the pulse works relative to the button's own scale and
        // restores it exactly.
        button.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);

        f.Click(640, 360);
        Assert.Equal(0, clicks.Count);
        Assert.True(button.IsPulsing);
        f.Host.Frame();
        Assert.True(button.Transform.LocalScale.X < 1.5f);
        f.Click(640, 360); // a press during the pulse is ignored

        // Fails if the pulse has not ended within 60 frames. The further half second would bring
        // out a second click from the press made during the pulse.
        f.Host.RunUntil(() => !button.IsPulsing, maxFrames: 60);
        f.Host.RunFor(0.5f);
        Assert.Equal(1, clicks.Count);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), button.Transform.LocalScale);
    }

    [Fact]
    public void An_animated_button_switched_off_during_its_pulse_delivers_nothing()
    {
        var f = new UiFixture();
        var clicks = new Counter();
        var button = f.Button<AnimatedButton>(f.Canvas(), "level", Vector2.Zero, new Vector2(100, 100), clicks);

        f.Click(640, 360);
        f.Host.Frame();
        // Switching off in mid-pulse must drop the pending click and also put the scale back, or
        // the button would stay shrunken.
        button.Enabled = false;
        f.Host.RunFor(0.5f);

        Assert.Equal(0, clicks.Count);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }
}
