/*
 * Tests a slider driven by pointer and by keys, checking its value, its change notifications and
 * the drawn fill and knob. The constructor wires the slider to its two parts and records each
 * notified value in a list, so a test can also see when no notification came. Input is queued
 * first and takes effect in the next frame, which is why a frame runs before each value is read.
 */
using System.Numerics;
using Tumble.Engine.UI;

namespace Tumble.Engine.Tests.UI;

/// <summary>A slider 400 pixels wide in the middle of a 1280 x 720 screen (x 440 to 840), with a button below it.</summary>
public class SliderTests
{
    private readonly UiFixture _f = new();
    private readonly Slider _slider;
    private readonly List<float> _changes = new();

    public SliderTests()
    {
        var canvas = _f.Canvas();
        var obj = _f.Element(canvas, "Volume", UiAnchors.Center, Vector2.Zero, new Vector2(400, 40));
        obj.AddComponent<Image>();
        // The fill starts with no size, so the width checked later has to come from the slider.
        var fill = _f.Element(obj, "Fill", UiAnchors.Center, Vector2.Zero, Vector2.Zero).GetComponent<RectTransform>()!;
        fill.GameObject.AddComponent<Image>();
        var knob = _f.Element(obj, "Knob", UiAnchors.Center, Vector2.Zero, new Vector2(20, 40)).GetComponent<RectTransform>()!;
        knob.GameObject.AddComponent<Image>();
        _slider = obj.AddComponent<Slider>();
        _slider.Fill = fill;
        _slider.Knob = knob;
        _slider.OnValueChanged.AddListener(_changes.Add);
        _f.Button(canvas, "Below", new Vector2(0, -120), new Vector2(200, 60));
        _f.Host.Frame();
    }

    /// <summary>
    /// Rounded to three decimals because pointer fractions and repeated steps need not give exact
    /// floats.
    /// </summary>
    private float Rounded => MathF.Round(_slider.Value, 3);

    [Fact]
    public void A_press_sets_the_value_where_it_lands_a_drag_follows_and_the_fill_and_knob_show_it()
    {
        _f.UI.Input.PointerMove(new Vector2(540, 360));
        _f.UI.Input.PointerDown(new Vector2(540, 360));
        _f.Host.Frame();
        // The press is 540 - 440 = 100 pixels into a width of 400, so the value is 0.25.
        Assert.Equal(0.25f, Rounded);

        // Dragged past the right end, and released there: the value stops at 1.
        _f.UI.Input.PointerMove(new Vector2(740, 365));
        _f.Host.Frame();
        Assert.Equal(0.75f, Rounded);
        _f.UI.Input.PointerMove(new Vector2(1000, 365));
        _f.UI.Input.PointerUp(new Vector2(1000, 365));
        _f.Host.Frame();
        Assert.Equal(1f, _slider.Value);
        Assert.Equal([0.25f, 0.75f, 1f], _changes.Select(v => MathF.Round(v, 3)));

        // Moving without the button held changes nothing.
        _f.UI.Input.PointerMove(new Vector2(460, 360));
        _f.Host.Frame();
        // Had the drag still been active, x 460 would have given 20 / 400 = 0.05.
        Assert.Equal(1f, _slider.Value);

        _slider.SetValueWithoutNotify(0.5f);
        _f.Host.Frame();
        // The value changed to 0.5 but the listener was not called, so the list keeps its three
        // entries.
        Assert.Equal(3, _changes.Count);
        var fill = _f.Item("Fill").Rect;
        var knob = _f.Item("Knob").Rect;
        // At 0.5 the fill covers half of the 400 pixels from the left edge, and the knob's centre
        // sits at 440 + 200 = 640.
        Assert.Equal((440f, 200f), (fill.X, fill.Width));
        Assert.Equal(640f, knob.Center.X);
    }

    [Fact]
    public void With_the_focus_left_and_right_step_the_value_and_up_and_down_move_on()
    {
        _f.UI.Input.Navigate(UiNavigation.Next);
        _f.Host.Frame();
        Assert.Same(_slider, _f.UI.Focus.Current);
        foreach (var key in new[] { UiNavigation.Right, UiNavigation.Right, UiNavigation.Right, UiNavigation.Left })
        {
            _f.UI.Input.Navigate(key);
            _f.Host.Frame();
        }

        // Three steps right and one left leave two steps, so one step is 0.1. Left and Right are
        // used up by the slider and do not move the focus.
        Assert.Equal(0.2f, Rounded);
        Assert.Same(_slider, _f.UI.Focus.Current);
        // At either end a step stays there.
        for (var i = 0; i < 4; i++) _f.UI.Input.Navigate(UiNavigation.Left);
        _f.Host.Frame();
        Assert.Equal(0f, _slider.Value);

        _f.UI.Input.Navigate(UiNavigation.Down);
        _f.Host.Frame();
        Assert.Equal("Below", _f.UI.Focus.Current?.Name);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer()
    {
        _slider.Interactable = false;
        // On an interactable slider this point would give (700 - 440) / 400 = 0.65.
        _f.Click(700, 360);
        Assert.Equal(0f, _slider.Value);
        Assert.Empty(_changes);
    }
}
