using System.Numerics;
using Tumble.Engine.UI;

namespace Tumble.Engine.Tests.UI;

/// <summary>
/// Three buttons in a top row (a b c), two below the outer ones (d e), one between them that is not
/// interactable (f) and one kept out of navigation (g).
/// </summary>
public class FocusNavigationTests
{
    private readonly UiFixture _f = new();
    private readonly Dictionary<string, Counter> _clicks = new();
    private readonly Dictionary<string, Button> _buttons = new();
    private readonly Tumble.Engine.Scenes.GameObject _canvas;

    public FocusNavigationTests()
    {
        _canvas = _f.Canvas();
        // Coordinates are offsets from the canvas centre, with y upwards. The creation order
        // matters: Tab follows it, and it settles ties between equally near buttons.
        foreach (var (name, x, y) in new[] { ("a", -300, 100), ("b", 0, 100), ("c", 300, 100), ("d", -300, -100), ("e", 300, -100), ("f", 0, -100), ("g", 0, -250) })
        {
            _clicks[name] = new Counter();
            _buttons[name] = _f.Button(_canvas, name, new Vector2(x, y), new Vector2(120, 60), _clicks[name]);
        }

        _buttons["f"].Interactable = false;
        _buttons["g"].IncludeInNavigation = false;
    }

    private string Focused => _f.UI.Focus.Current?.Name ?? "none";

    /// <summary>
    /// Queues the keys in order and runs a single frame, so several keys can take effect within
    /// that frame, and returns the name focused afterwards.
    /// </summary>
    private string Press(params UiNavigation[] keys)
    {
        foreach (var k in keys) _f.UI.Input.Navigate(k);
        _f.Host.Frame();
        return Focused;
    }

    [Fact]
    public void Tab_steps_through_the_usable_buttons_in_drawing_order_and_wraps()
    {
        var seen = new List<string>();
        for (var i = 0; i < 6; i++) seen.Add(Press(UiNavigation.Next));
        // f and g are skipped, so the sixth step wraps from e to a, and Previous then wraps back
        // to e.
        Assert.Equal(new[] { "a", "b", "c", "d", "e", "a" }, seen);
        Assert.Equal("e", Press(UiNavigation.Previous));
    }

    /// <summary>
    /// Down from b, both f and g lie straight below but are ruled out, and d and e are each 300
    /// across and 200 down. With no usable button in the direction, as right of c, the focus stays.
    /// </summary>
    [Theory]
    [InlineData("a", UiNavigation.Right, "b")]
    [InlineData("b", UiNavigation.Right, "c")]
    [InlineData("c", UiNavigation.Right, "c")]
    [InlineData("c", UiNavigation.Down, "e")]
    [InlineData("e", UiNavigation.Left, "d")]
    [InlineData("d", UiNavigation.Up, "a")]
    [InlineData("b", UiNavigation.Down, "d")] // d and e are as near; the first drawn wins
    [InlineData("a", UiNavigation.Up, "a")]
    public void Arrows_move_to_the_nearest_usable_button_in_their_direction(string from, UiNavigation key, string to)
    {
        _f.UI.Focus.Select(_buttons[from]);
        Assert.Equal(to, Press(key));
    }

    [Fact]
    public void Submit_presses_the_shown_focus_and_the_draw_list_marks_it()
    {
        Press(UiNavigation.Next, UiNavigation.Next, UiNavigation.Submit);
        Assert.Equal(1, _clicks["b"].Count);
        Assert.Equal(new[] { "b" }, _f.Draw().Where(i => i.Focused).Select(i => i.Name));

        // A click moves the focus without showing it; the key then shows it first, and presses next time.
        _f.Click(940, 260);
        // The click landed on the centre of c: 640 + 300 = 940 across and 360 - 100 = 260 down,
        // since screen y grows downwards.
        Assert.Equal((1, "c"), (_clicks["c"].Count, Focused));
        Assert.DoesNotContain(_f.Draw(), i => i.Focused);
        Press(UiNavigation.Submit);
        Assert.Equal(1, _clicks["c"].Count);
        Press(UiNavigation.Submit);
        Assert.Equal(2, _clicks["c"].Count);
    }

    [Fact]
    public void An_open_popup_keeps_the_focus_inside_it_and_navigation_can_be_switched_off()
    {
        _f.UI.Focus.Select(_buttons["c"]);
        var popup = _f.Element(_canvas, "popup", UiAnchors.Center, Vector2.Zero, new Vector2(400, 300));
        popup.AddComponent<Popup>();
        var yes = new Counter();
        _f.Button(popup, "yes", new Vector2(-100, 0), new Vector2(80, 40), yes);
        _f.Button(popup, "no", new Vector2(100, 0), new Vector2(80, 40));

        Assert.DoesNotContain(_f.Draw(), i => i.Focused);
        // The presses run in the order written, and the second Next wraps no further than the
        // popup: Left then goes back from no to yes.
        Assert.Equal(new[] { "yes", "no", "yes" }, new[] { Press(UiNavigation.Next), Press(UiNavigation.Next), Press(UiNavigation.Left) });
        Press(UiNavigation.Submit);
        Assert.Equal(1, yes.Count);
        Assert.All(_clicks.Values, c => Assert.Equal(0, c.Count));

        popup.SetActive(false);
        _f.UI.Focus.Enabled = false;
        // With navigation off the key is ignored and Current stays on yes, although its popup is
        // hidden. Once it is on again, Next starts from the first button, as yes can no longer be
        // used.
        Assert.Equal("yes", Press(UiNavigation.Next));
        _f.UI.Focus.Enabled = true;
        Assert.Equal("a", Press(UiNavigation.Next));
    }

    [Fact]
    public void A_popup_opened_over_the_shown_focus_takes_it_at_once_and_gives_it_back_when_it_closes()
    {
        Assert.Equal("c", Press(UiNavigation.Next, UiNavigation.Next, UiNavigation.Next));
        var popup = _f.Element(_canvas, "popup", UiAnchors.Center, Vector2.Zero, new Vector2(400, 300));
        popup.AddComponent<Popup>();
        var yes = new Counter();
        _f.Button(popup, "yes", new Vector2(-100, 0), new Vector2(80, 40), yes);
        var no = _f.Button(popup, "no", new Vector2(100, 0), new Vector2(80, 40));

        // The frame the popup opens in already shows the ring on its first control, so the key presses what it shows.
        _f.Host.Frame();
        Assert.Equal(new[] { "yes" }, _f.Draw().Where(i => i.Focused).Select(i => i.Name));
        Press(UiNavigation.Submit);
        Assert.Equal(1, yes.Count);

        popup.SetActive(false);
        _f.Host.Frame();
        Assert.Equal(new[] { "c" }, _f.Draw().Where(i => i.Focused).Select(i => i.Name));

        // After a click the focus is not shown, and a popup does not show it either: it takes the focus unseen.
        _f.Click(340, 260);
        Assert.Equal(1, _clicks["a"].Count);
        popup.SetActive(true);
        _f.Host.Frame();
        Assert.Equal("yes", Focused);
        Assert.DoesNotContain(_f.Draw(), i => i.Focused);

        // A popup may name the control the focus goes to first.
        popup.SetActive(false);
        Press(UiNavigation.Submit);
        Assert.Equal(new[] { "a" }, _f.Draw().Where(i => i.Focused).Select(i => i.Name));
        popup.GetComponent<Popup>()!.FirstFocus = no;
        popup.SetActive(true);
        _f.Host.Frame();
        Assert.Equal(new[] { "no" }, _f.Draw().Where(i => i.Focused).Select(i => i.Name));
    }

    private Button Prompt(out Tumble.Engine.Scenes.GameObject popup, Counter? yesClicks = null)
    {
        popup = _f.Element(_canvas, "popup", UiAnchors.Center, Vector2.Zero, new Vector2(400, 300));
        var p = popup.AddComponent<Popup>();
        var yes = _f.Button(popup, "yes", new Vector2(-100, 0), new Vector2(80, 40), yesClicks);
        var no = _f.Button(popup, "no", new Vector2(100, 0), new Vector2(80, 40));
        p.FirstFocus = no;
        popup.SetActive(false);
        return yes;
    }

    [Theory]
    [InlineData("key")]
    [InlineData("click")]
    public void A_popup_opens_on_its_first_focus_every_time_never_on_the_control_pressed_there_last(string lastPressedWith)
    {
        var yesClicks = new Counter();
        var yes = Prompt(out var popup, yesClicks);
        yes.OnClick.AddListener(() => popup.SetActive(false));
        if (lastPressedWith == "key") _f.UI.Input.KeyPressed();
        for (var round = 0; round < 2; round++)
        {
            popup.SetActive(true);
            _f.Host.Frame();
            Assert.Equal("no", Focused);
            if (lastPressedWith == "key") Press(UiNavigation.Left, UiNavigation.Submit);
            else _f.Click(540, 360);
            Assert.Equal(round + 1, yesClicks.Count);
            Assert.False(popup.ActiveSelf);
        }
    }

    [Fact]
    public void An_opening_popup_shows_its_focus_at_once_after_a_key_and_the_first_Enter_presses_it_after_a_key_or_a_click()
    {
        var noClicks = new Counter();
        Prompt(out var popup);
        popup.Transform.Find("no")!.GameObject.GetComponent<Button>()!.OnClick.AddListener(() => noClicks.Count++);

        // A key that is no focus key (Escape, say) counts as the keyboard as well.
        _f.UI.Input.KeyPressed();
        popup.SetActive(true);
        _f.Host.Frame();
        Assert.Equal(new[] { "no" }, _f.Draw().Where(i => i.Focused).Select(i => i.Name));
        Press(UiNavigation.Submit);
        Assert.Equal(1, noClicks.Count);

        // After a click the same popup opens with its focus unseen; an arrow first only shows it, where it is.
        popup.SetActive(false);
        _f.Click(340, 260);
        popup.SetActive(true);
        _f.Host.Frame();
        Assert.DoesNotContain(_f.Draw(), i => i.Focused);
        Press(UiNavigation.Right);
        Assert.Equal(new[] { "no" }, _f.Draw().Where(i => i.Focused).Select(i => i.Name));

        // Enter on the unseen first focus presses it at once: it is the action the popup came up for.
        popup.SetActive(false);
        _f.Click(340, 260);
        popup.SetActive(true);
        _f.Host.Frame();
        Assert.DoesNotContain(_f.Draw(), i => i.Focused);
        Press(UiNavigation.Submit);
        Assert.Equal(2, noClicks.Count);
    }

    [Theory]
    [InlineData(true, "e")]
    [InlineData(false, "none")]
    public void When_the_focused_control_goes_away_the_focus_moves_to_the_main_action_after_a_key(bool keyboard, string expected)
    {
        _buttons["e"].MainAction = true;
        _f.UI.Focus.Select(_buttons["a"], show: false);
        if (keyboard) _f.UI.Input.KeyPressed();
        else _f.Click(10, 10); // a click on nothing
        _buttons["a"].GameObject.SetActive(false);
        _f.Host.Frame();
        Assert.Equal(expected, _f.Draw().Where(i => i.Focused).Select(i => i.Name).SingleOrDefault() ?? "none");

        // With nothing focused, the first focus key goes to the main action too.
        _f.UI.Focus.Clear();
        Assert.Equal("e", Press(UiNavigation.Down));
    }
}
