using System.Numerics;
using Tumble.Engine.Input;

namespace Tumble.Engine.Tests.UI;

/// <summary>The front end feeds only the input snapshot; these check that the UI hears it.</summary>
public class UiInputBridgeTests
{
    [Fact]
    public void A_mouse_press_and_release_in_the_snapshot_clicks_the_button_under_it()
    {
        var f = new UiFixture();
        var clicks = new Counter();
        f.Button(f.Canvas(), "a", new Vector2(-200, 100), new Vector2(100, 100), clicks);
        // The snapshot has its origin at the bottom left; the button's centre is at (440, 260) from the top left.
        var at = new Vector2(440, 720 - 260);

        f.World.Input.Next.MousePosition = at;
        f.World.Input.Next.PressMouse(MouseButton.Left);
        f.Host.Frame();
        f.World.Input.Next.MousePosition = at;
        f.World.Input.Next.ReleaseMouse(MouseButton.Left);
        f.Host.Frame();

        Assert.Equal(1, clicks.Count);
    }

    /// <summary>
    /// Mouse edges frame by frame ("|" between frames; d or u, then the button the pointer is over) and the
    /// clicks each button gets: edges are taken in order, each where it happened, however many fall in one frame.
    /// </summary>
    [Theory]
    [InlineData("da ua", "a1 b0")]              // pressed and released between two frames: one click
    [InlineData("da | ua db | ub", "a1 b1")]    // a release and the next press in one frame: two clicks, not one hold
    [InlineData("da ub", "a0 b0")]              // released over another button: no click
    [InlineData("da ua da ua", "a2 b0")]        // two quick clicks in one frame
    [InlineData("da | | ua", "a1 b0")]          // an ordinary click held over frames
    public void Mouse_edges_in_one_frame_click_in_the_order_they_happened(string frames, string expected)
    {
        var f = new UiFixture();
        var clicks = new Dictionary<char, Counter> { ['a'] = new(), ['b'] = new() };
        var canvas = f.Canvas();
        f.Button(canvas, "a", new Vector2(-200, 0), new Vector2(100, 100), clicks['a']);
        f.Button(canvas, "b", new Vector2(200, 0), new Vector2(100, 100), clicks['b']);
        // Button centres in snapshot pixels (origin bottom left).
        var at = new Dictionary<char, Vector2> { ['a'] = new(440, 360), ['b'] = new(840, 360) };

        foreach (var frame in frames.Split('|'))
        {
            foreach (var edge in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (edge[0] == 'd') f.World.Input.Next.PressMouse(MouseButton.Left, at[edge[1]]);
                else f.World.Input.Next.ReleaseMouse(MouseButton.Left, at[edge[1]]);
                f.World.Input.Next.MousePosition = at[edge[1]];
            }

            f.Host.Frame();
        }

        Assert.Equal(expected, $"a{clicks['a'].Count} b{clicks['b'].Count}");
    }

    [Fact]
    public void Tab_and_Enter_press_the_focused_button_but_Ctrl_with_a_letter_does_not_navigate()
    {
        var f = new UiFixture();
        var clicks = new Counter();
        var canvas = f.Canvas();
        var first = f.Button(canvas, "first", new Vector2(0, 100), new Vector2(100, 50), clicks);
        f.Button(canvas, "second", new Vector2(0, -100), new Vector2(100, 50));

        void Press(Key key, KeyModifiers modifiers = KeyModifiers.None)
        {
            f.World.Input.Next.Modifiers = modifiers;
            f.World.Input.Next.PressKey(key);
            f.Host.Frame();
            f.World.Input.Next.ReleaseKey(key);
            f.World.Input.Next.Modifiers = KeyModifiers.None;
            f.Host.Frame();
        }

        Press(Key.Tab);
        Assert.Same(first, f.UI.Focus.Current);
        Press(Key.S, KeyModifiers.Ctrl);
        Assert.Same(first, f.UI.Focus.Current);
        Press(Key.Enter);
        Assert.Equal(1, clicks.Count);
    }
}
