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
